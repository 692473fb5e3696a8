/*
 * Serves content straight from disk, with nothing cached, so edits show on the next read. Lookups
 * pass through TryResolve first, and a path that lands outside the root gets the same answer as a
 * missing file: false or an empty list.
 */
namespace Engine.Content;

/// <summary>Content read from a folder (the game's content/ next to the executable).</summary>
public sealed class FolderContentSource : IContentSource
{
    private readonly string _root;
    private readonly string _label;

    public FolderContentSource(string root, string label = "content")
    {
        // Made absolute once, so a later change of working directory can't move the root.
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
        // A file that exists but can't be opened still throws here rather than returning false.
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
        // Paths are relative to the root, not to the folder, so they can go straight back into
        // TryReadText.
        return Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();
    }

    // Content paths come from content files themselves; never let one reach outside the content folder.
    private bool TryResolve(string path, out string full)
    {
        full = Path.GetFullPath(Path.Combine(_root, path));
        // The separator keeps out siblings sharing the prefix: with root /game/content,
        // "../content2/a.json" becomes /game/content2/a.json and is refused.
        return full == _root || full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
