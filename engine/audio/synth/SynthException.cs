namespace Engine.Audio.Synth;

/// <summary>A synth description value that cannot be rendered; the path points at the JSON value.</summary>
public sealed class SynthException(string jsonPath, string problem) : Exception($"{jsonPath}: {problem}")
{
    public string JsonPath { get; } = jsonPath;
    public string Problem { get; } = problem;
}
