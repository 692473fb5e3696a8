namespace Engine.Audio.Synth;

/// <summary>How a group places its parts: all from the group's start, or one after another.</summary>
public enum GroupMode { Layer, Sequence }
