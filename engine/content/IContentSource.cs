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

/// <summary>Content read from a folder (the game's content/ next to the executable).</summary>
public sealed class FolderContentSource : IContentSource
{
    private readonly string _root;
    private readonly string _label;

    public FolderContentSource(string root, string label = "content")
    {
        _root = Path.GetFullPath(root);
        _label = label;
    }

    public string Root => _root;

    public string Describe(string path) => $"{_label}/{path}";

    public bool Exists(string path) => TryResolve(path, out var full) && File.Exists(full);

    public bool TryReadText(string path, out string text)
    {
        text = "";
        if (!TryResolve(path, out var full) || !File.Exists(full)) return false;
        text = File.ReadAllText(full);
        return true;
    }

    public bool TryReadBytes(string path, out byte[] bytes)
    {
        bytes = [];
        if (!TryResolve(path, out var full) || !File.Exists(full)) return false;
        bytes = File.ReadAllBytes(full);
        return true;
    }

    public IReadOnlyList<string> List(string folder, string extension)
    {
        if (!TryResolve(folder, out var dir) || !Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();
    }

    // Content paths come from content files themselves; never let one reach outside the content folder.
    private bool TryResolve(string path, out string full)
    {
        full = Path.GetFullPath(Path.Combine(_root, path));
        return full == _root || full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}

/// <summary>Content held in memory: small fixtures for tests and tools.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a text file.</summary>
    public MemoryContentSource Add(string path, string text) { _files[path] = System.Text.Encoding.UTF8.GetBytes(text); return this; }

    /// <summary>Adds or replaces a binary file.</summary>
    public MemoryContentSource Add(string path, byte[] bytes) { _files[path] = bytes; return this; }

    /// <summary>Takes a file out.</summary>
    public MemoryContentSource Remove(string path) { _files.Remove(path); return this; }

    /// <summary>Every file under <paramref name="folder"/> on disk, by its path relative to it: a copy of real content to change in a test.</summary>
    public static MemoryContentSource CopyOf(string folder)
    {
        var copy = new MemoryContentSource();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            copy.Add(Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes(file));
        return copy;
    }

    public string Describe(string path) => $"content/{path}";

    public bool Exists(string path) => _files.ContainsKey(path);

    public bool TryReadText(string path, out string text)
    {
        if (_files.TryGetValue(path, out var b)) { text = System.Text.Encoding.UTF8.GetString(b); return true; }
        text = ""; return false;
    }

    public bool TryReadBytes(string path, out byte[] bytes)
    {
        if (_files.TryGetValue(path, out var b)) { bytes = b; return true; }
        bytes = []; return false;
    }

    public IReadOnlyList<string> List(string folder, string extension)
    {
        var prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        return _files.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.EndsWith(extension, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
    }
}
