namespace Engine.Animation;

internal enum ConditionMode { Greater, Less, IsTrue, IsFalse, Trigger }

/// <summary>One checked condition: a parameter slot, a test and, for floats, the threshold.</summary>
internal readonly record struct Condition(int Parameter, ConditionMode Mode, float Threshold);

internal sealed class CompiledTransition
{
    public int Target;
    public Condition[] Conditions = [];
    /// <summary>Normalised time the state must reach first; NaN when there is none.</summary>
    public float ExitTime;
    public float Duration;
    public bool ToSelf;
}

internal sealed class CompiledState
{
    public string Name = "";
    public SampledClip? Clip;
    /// <summary>For each track of <see cref="Clip"/>, its slot in the controller's bone list.</summary>
    public int[] TrackBones = [];
    public float Speed = 1f;
    public int SpeedParameter = -1;
    public int TimeParameter = -1;
    public bool Final;
    public CompiledTransition[] Transitions = [];
}

/// <summary>A controller with every name resolved to an index, so animators evaluate without lookups or allocation.</summary>
internal sealed class CompiledController
{
    public AnimatorParameter[] Parameters = [];
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public CompiledState[] States = [];
    public CompiledTransition[] AnyState = [];
    public int DefaultState;
    /// <summary>Every bone some clip of the controller animates.</summary>
    public string[] BoneNames = [];
    public bool[] BoneHasPosition = [];
}
