namespace Engine.Animation;

internal sealed class CompiledTransition
{
    public int Target;
    public Condition[] Conditions = [];
    /// <summary>Normalised time the state must reach first; NaN when there is none.</summary>
    public float ExitTime;
    public float Duration;
    public bool ToSelf;
}
