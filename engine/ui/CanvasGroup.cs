using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and switches a whole branch of the interface: the opacity multiplies into every graphic below (nested
/// groups multiply), a non-interactable group disables the controls below, and a group that does not block the
/// pointer lets it pass through everything below.
/// </summary>
[OnePerObject]
[RequireComponent(typeof(RectTransform))]
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1 applied to everything below.</summary>
    public float alpha = 1f;

    /// <summary>Controls below react to the pointer and keys.</summary>
    public bool interactable = true;

    /// <summary>Graphics below can catch the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;
}
