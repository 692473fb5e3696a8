namespace Engine.Content;

/// <summary>
/// Content read from <paramref name="top"/> where it has a file and from <paramref name="bottom"/> otherwise:
/// test scenes or a mod laid over the game's own content. Listings merge both.
/// </summary>
public sealed class OverlayContentSource(IContentSource top, IContentSource bottom) : IContentSource
{
    public string Describe(string path) => top.Exists(path) ? top.Describe(path) : bottom.Describe(path);

    public bool Exists(string path) => top.Exists(path) || bottom.Exists(path);

    public bool TryReadText(string path, out string text) => top.TryReadText(path, out text) || bottom.TryReadText(path, out text);

    public bool TryReadBytes(string path, out byte[] bytes) => top.TryReadBytes(path, out bytes) || bottom.TryReadBytes(path, out bytes);

    public IReadOnlyList<string> List(string folder, string extension)
    {
        var all = new SortedSet<string>(StringComparer.Ordinal);
        all.UnionWith(bottom.List(folder, extension));
        all.UnionWith(top.List(folder, extension));
        return [.. all];
    }
}
