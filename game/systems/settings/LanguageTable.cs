using Engine.Core;

namespace Tessel.Systems.Settings;

/// <summary>
/// The game's on-screen texts in one language (content "text/LANG"): text id to text. The English table holds the
/// texts as content and code write them; another language's table gives the same ids its own words.
/// </summary>
public sealed class LanguageTable : Asset
{
    /// <summary>The language's name in itself ("English", "Русский").</summary>
    public string language = "";
    public Dictionary<string, string> texts = new();

    /// <summary>Resource paths of the tables, by the value of the language setting.</summary>
    public static readonly string[] Paths = ["text/en", "text/ru"];

    /// <summary>
    /// What the interface shows for each source text in language number <paramref name="index"/>: null for the
    /// source language (or a table that is missing), else English text to this language's text for every id both
    /// tables hold.
    /// </summary>
    public static Dictionary<string, string>? Translations(Runtime runtime, int index)
    {
        if (index <= 0 || index >= Paths.Length) return null;
        var source = runtime.Resources.Load<LanguageTable>(Paths[0]);
        var target = runtime.Resources.Load<LanguageTable>(Paths[index]);
        if (source == null || target == null) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, english) in source.texts)
            if (target.texts.TryGetValue(id, out var shown)) map[english] = shown;
        return map;
    }
}
