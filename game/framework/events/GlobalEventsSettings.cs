using Engine.Content;

namespace Tessel.Systems.GlobalEvents;

/// <summary>The catalogue of global event names from which the event enumeration is made.</summary>
public sealed class GlobalEventsSettings : TesselSystemSettings<GlobalEventsSettings>
{
    [Description("Список глобальных событий")]
    public List<GlobalEventElement> events = new() { new("ProgressLevelChanged"), new("XPChanged") };

    public override bool ValidateAll
        => valueChanged && ValidateStringsBase(events, e => e.name) && ValidateDuplicateBase(events, e => e.name);

    /// <summary>Keeps the framework's own events listed, then saves.</summary>
    public override void Save()
    {
        if (!events.Exists(e => e.name == "ProgressLevelChanged")) events.Add(new GlobalEventElement("ProgressLevelChanged"));
        if (!events.Exists(e => e.name == "XPChanged")) events.Add(new GlobalEventElement("XPChanged"));
        base.Save();
    }
}
