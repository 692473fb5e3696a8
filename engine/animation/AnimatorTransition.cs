namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="to"/>. It is taken when every condition in
/// <see cref="when"/> holds and, if <see cref="exitTime"/> is set, the state has played that far. Conditions read:
/// "Speed &gt; 0.1", "Speed &lt; 0.1" (floats), "IsGrounded" / "!IsGrounded" (bools), "Attack" (a trigger, consumed
/// when the transition is taken).
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state.</summary>
    public string to = "";

    /// <summary>Conditions that must all hold.</summary>
    public List<string> when = new();

    /// <summary>Played fraction of the state's clip (1 = its end, 2 = two loops) before the transition may be taken; null for none.</summary>
    public float? exitTime;

    /// <summary>Cross-fade length in seconds (0 cuts at once).</summary>
    public float duration = 0.1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to while that state plays.</summary>
    public bool canTransitionToSelf;
}
