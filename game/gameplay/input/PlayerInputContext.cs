using System.Numerics;

namespace Gameplay.PlayerInput;

/// <summary>
/// This frame's drag as the launcher reads it: whether the player drags, and the press position minus the current
/// one, in screen pixels (origin at the bottom left, y up); zero when not dragging.
/// </summary>
public readonly struct PlayerInputContext(bool isDragging, Vector2 dragDelta)
{
    public bool IsDragging { get; } = isDragging;
    public Vector2 DragDelta { get; } = dragDelta;
}
