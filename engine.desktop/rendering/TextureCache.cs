/*
 * Turns content paths into GPU textures on first request and keeps the result, so later draws cost
 * one dictionary lookup. Get falls through to Load on a miss, and Dispose releases what Load
 * uploaded. Loading and unloading call into GL, so both need raylib's window to be open.
 */
using Engine.Content;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Textures by content path ("textures/grass" or "textures/grass.png"), loaded once; a missing one is white.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by the path as asked for: "a" and "a.png" become two entries with a texture each.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);
    private readonly ResourceStore _store;
    private readonly Logger _log;

    public TextureCache(ResourceStore store, Logger log)
    {
        _store = store;
        _log = log;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1x1 white texture.</summary>
    public Texture2D White { get; }

    public Texture2D Get(string path)
    {
        if (path.Length == 0) return White;
        if (_loaded.TryGetValue(path, out var t)) return t;
        t = Load(path);
        // Failures are stored too, as White, so a bad path is read and warned about once, not
        // every frame.
        _loaded[path] = t;
        return t;
    }

    private Texture2D Load(string path)
    {
        string file = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        if (!_store.Content.TryReadBytes(file, out var bytes))
        {
            _log.Warning($"Texture '{path}' not found in content ({file}); drawing white.");
            return White;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width == 0)
        {
            _log.Warning($"Texture '{path}' is not a readable PNG; drawing white.");
            return White;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Trilinear filtering blends between mip levels, so they must exist first.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        // Failed paths share raylib's own default texture, which must not be unloaded here.
        foreach (var t in _loaded.Values) if (t.Id != White.Id) Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
