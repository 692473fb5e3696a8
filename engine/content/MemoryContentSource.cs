namespace Engine.Content;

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
