namespace Engine.Audio.Synth;

/// <summary>Shape of one oscillator period.</summary>
public enum Waveform { Sine, Square, Saw, Triangle }
