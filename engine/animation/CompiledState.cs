namespace Engine.Animation;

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
