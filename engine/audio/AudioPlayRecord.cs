namespace Engine.Audio;

/// <summary>
/// One play request as the null backend saw it. <see cref="RealTime"/> is the engine's real clock in seconds;
/// <see cref="Volume"/> is source volume × volume scale, <see cref="Gain"/> adds the output group's mixer gain.
/// </summary>
public readonly record struct AudioPlayRecord(
    string Clip, string Source, double RealTime, int Frame, float Volume, float Gain, float Pitch,
    string? Group, bool OneShot, float StartTime, bool Loop);
