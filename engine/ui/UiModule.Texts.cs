namespace Engine.UI;

// The language shown: texts are written in content in the source language; a table of translations, when one is
// set, replaces every text that is one of its keys as it is drawn, so content and code keep one spelling each.
public sealed partial class UiModule
{
    private IReadOnlyDictionary<string, string>? _translations;

    /// <summary>Rises each time the translations change (labels that build their texts from parts rebuild then).</summary>
    public int TranslationVersion { get; private set; }

    /// <summary>Source text to shown text; null shows the source texts as written.</summary>
    public IReadOnlyDictionary<string, string>? Translations
    {
        get => _translations;
        set { _translations = value; TranslationVersion++; }
    }

    /// <summary><paramref name="source"/> in the language shown (itself when the table has no entry for it).</summary>
    public string Translate(string source) =>
        _translations != null && _translations.TryGetValue(source, out var shown) ? shown : source;
}
