using Engine.Core;

namespace Engine.UI;

/// <summary>Immediate layout: places a branch of the interface now instead of at this frame's UI phase.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now, so positions and sizes can be read at once.</summary>
    public static void RebuildImmediate(RectTransform root)
    {
        if (!root.Exists()) return;
        root.SyncChain();
        UiModule.LayoutBranch(root, root.Size);
    }
}
