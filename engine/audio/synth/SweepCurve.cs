namespace Engine.Audio.Synth;

/// <summary>How a tone's frequency moves from its start value to <see cref="Tone.sweepTo"/>.</summary>
public enum SweepCurve { Linear, Exponential }
