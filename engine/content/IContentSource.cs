namespace Engine.Content;

/// <summary>
/// Where content files come from: a folder on disk for the game, an in-memory table for tests.
/// Paths are relative, with forward slashes and extensions ("scenes/Town.json").
/// </summary>
public interface IContentSource
{
    /// <summary>How a path is shown in messages ("content/scenes/Town.json").</summary>
    string Describe(string path);

    bool Exists(string path);

    bool TryReadText(string path, out string text);

    bool TryReadBytes(string path, out byte[] bytes);

    /// <summary>Files directly or deeply under a folder with the given extension, as relative paths, sorted.</summary>
    IReadOnlyList<string> List(string folder, string extension);
}
