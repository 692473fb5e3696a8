using Engine.Content;

namespace Tessel.Systems.GlobalEvents;

/// <summary>One named global event in the settings catalogue.</summary>
public sealed class GlobalEventElement
{
    [Description("Название события (на английском, без пробелов и специальных символов)")]
    public string name = "";

    public GlobalEventElement() { }

    public GlobalEventElement(string name) => this.name = name;
}
