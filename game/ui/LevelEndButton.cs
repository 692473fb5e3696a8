using Engine.Core;
using Engine.UI;

/// <summary>
/// Marks the button that moves on from a level that ended in <see cref="state"/> (Next after Won, Retry after Lost),
/// so whoever plays by the pointer (the autoplay bot) presses the button it means, whatever its label says.
/// </summary>
[RequireComponent(typeof(Button))]
public sealed class LevelEndButton : Component
{
    public LevelState state = LevelState.Won;

    /// <summary>Its panel is on screen and done popping in, and it takes presses.</summary>
    public bool IsShown
    {
        get
        {
            if (!SceneObject.ActiveInHierarchy || GetComponent<Button>() is not { interactable: true }) return false;
            var panel = GetComponentInParent<PopupPanel>();
            return panel == null || panel.IsShown;
        }
    }

    /// <summary>Its middle on the screen, pixels (y up), or null when it has no rect.</summary>
    public System.Numerics.Vector2? ScreenCentre =>
        GetComponent<RectTransform>()?.ScreenRect is { } r ? new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f) : null;
}
