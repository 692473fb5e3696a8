using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Sizes an object inside a layout group: preferred and minimum sizes and a share of spare space (canvas units;
/// negative values mean "not set"), or leaves it out of the layout altogether.
/// </summary>
[OnePerObject]
public sealed class LayoutElement : Component
{
    /// <summary>The group neither places nor sizes this object.</summary>
    public bool ignoreLayout;

    /// <summary>Smallest width a group may give, canvas units.</summary>
    public float minWidth = -1f;
    /// <summary>Smallest height a group may give, canvas units.</summary>
    public float minHeight = -1f;
    /// <summary>Width wanted, canvas units.</summary>
    public float preferredWidth = -1f;
    /// <summary>Height wanted, canvas units.</summary>
    public float preferredHeight = -1f;

    /// <summary>Relative share of the group's spare space.</summary>
    public float flexibleWidth = -1f;
    /// <summary>Relative share of the group's spare height.</summary>
    public float flexibleHeight = -1f;
}
