namespace Gameplay.GdPanel;

/// <summary>
/// Lists a field or method in the tuning panel, under a category path of levels separated by "/" whose first level
/// is always the panel's root. An override of a marked method counts as marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class GDPanelExposeAttribute : Attribute
{
    public const string RootPath = "Game Design Panel";

    /// <summary>The member's category path.</summary>
    internal string Path { get; }

    /// <summary>In the root category.</summary>
    public GDPanelExposeAttribute() => Path = RootPath;

    /// <summary>In the category <paramref name="path"/> below the root.</summary>
    public GDPanelExposeAttribute(string path) => Path = RootPath + "/" + path;
}
