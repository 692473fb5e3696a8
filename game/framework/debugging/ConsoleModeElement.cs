using Engine.Content;

namespace Tessel.Systems.Debugging;

/// <summary>One keyword of the debug log's keyword filter.</summary>
public sealed class ConsoleModeElement
{
    [Description("Использовать ли данное ключевое слово в текущем фильтре")]
    public bool enabled;

    [Description("Ключевое слово (с учётом регистра)")]
    public string key = "";
}
