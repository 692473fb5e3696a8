using Engine.Content;

namespace Engine.UI;

/// <summary>
/// A control that steps a value: a click steps it up, and while it has the navigation focus the left and right keys
/// (or the d-pad) step it down and up. <see cref="onStep"/> carries -1 or +1; the owner keeps the value.
/// </summary>
public sealed class ValueStepper : Selectable
{
    /// <summary>Raised with -1 or +1 for each step.</summary>
    public UiEvent<int> onStep = new();

    /// <summary>Steps the value from code (ignored when it is not interactable).</summary>
    public void Step(int direction)
    {
        if (IsInteractable() && direction != 0) onStep.Invoke(Math.Sign(direction));
    }

    public override bool Adjust(int direction)
    {
        Step(direction);
        return true;
    }

    internal override void PointerClick() => Step(1);
}
