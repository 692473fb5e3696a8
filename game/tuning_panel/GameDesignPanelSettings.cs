using Engine.Content;
using Engine.Core;

namespace Gameplay.GdPanel;

/// <summary>
/// The tuning panel's look: the templates it copies for category buttons, object groups and one row per kind of
/// member. A field type without a template here has no row.
/// </summary>
public sealed class GameDesignPanelSettings : Asset
{
    [Serialize] private BaseGDPanelCategory? category = null;
    [Serialize] private GDPanelGroup? group = null;
    [Serialize] private GDPanelElementMethod? methodTemplate = null;
    [Serialize] private GDPanelElementFloat? floatTemplate = null;
    [Serialize] private GDPanelElementInt? intTemplate = null;
    [Serialize] private GDPanelElementUInt? uintTemplate = null;
    [Serialize] private GDPanelElementDouble? doubleTemplate = null;
    [Serialize] private GDPanelElementLong? longTemplate = null;
    [Serialize] private GDPanelElementBool? boolTemplate = null;

    public BaseGDPanelCategory? GetCategoryTemplate => category;
    public GDPanelGroup? GetGroupTemplate => group;
    public GDPanelElementMethod? GetMethodTemplate => methodTemplate;

    /// <summary>The row template for a field of exactly this type, or null when the panel cannot edit it.</summary>
    public GDPanelElementField? GetTemplate(Type fieldType)
    {
        if (fieldType == typeof(int)) return intTemplate;
        if (fieldType == typeof(float)) return floatTemplate;
        if (fieldType == typeof(bool)) return boolTemplate;
        if (fieldType == typeof(uint)) return uintTemplate;
        if (fieldType == typeof(double)) return doubleTemplate;
        if (fieldType == typeof(long)) return longTemplate;
        return null;
    }
}
