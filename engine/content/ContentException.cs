namespace Engine.Content;

/// <summary>
/// Bad content: the message names the file and the JSON path of the fault,
/// e.g. "content/levels/level03.json: $.objects[4].components[1].speed: expected a number".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file; JsonPath = jsonPath; Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
