namespace Engine.Animation;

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
