using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// The font all on-screen text uses: the system's sans TrueType font found through fontconfig, rasterised with
/// Latin and Cyrillic glyphs, or raylib's small built-in font when there is none. Drawing and measuring
/// allocate nothing (text is turned into codepoints in a reused buffer). Needs a window.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; text is scaled from it.</summary>
    public const int RasterSize = 48;

    private int[] _codepoints = new int[256];
    private readonly bool _owned;

    public FontLibrary(string? fontFile = null)
    {
        fontFile ??= FindSystemSans();
        if (fontFile != null && File.Exists(fontFile))
        {
            var set = Codepoints();
            var font = Raylib.LoadFontEx(fontFile, RasterSize, set, set.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                FilePath = fontFile;
                _owned = true;
                return;
            }
        }
        Font = Raylib.GetFontDefault();
        FilePath = null;
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FilePath { get; }

    /// <summary>Space between glyphs as a fraction of the size.</summary>
    public float Spacing { get; set; } = 0.02f;

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic, and a few typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // 0x488-0x489 are enclosing combining marks wider than a glyph cell; text never needs them alone.
        for (int c = 0x400; c <= 0x4FF; c++) if (c is not (0x488 or 0x489)) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116]);
        return list.ToArray();
    }

    /// <summary>
    /// A sans TrueType font of the system: on Windows and macOS one every install has (they have no fontconfig),
    /// elsewhere the one fontconfig gives; null when there is none.
    /// </summary>
    public static string? FindSystemSans() => KnownSans().FirstOrDefault(File.Exists) ?? FontconfigSans();

    // Both carry Latin and Cyrillic.
    private static IEnumerable<string> KnownSans()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf")];
        }
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial Unicode.ttf"];
        return [];
    }

    private static string? FontconfigSans()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:fontformat=TrueType"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(start);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/> (pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        int n = ToCodepoints(text);
        if (n == 0) return;
        fixed (int* cp = _codepoints) Raylib.DrawTextCodepoints(Font, cp, n, topLeft, size, size * Spacing, color);
    }

    /// <summary>Width and height in pixels of one line of text at <paramref name="size"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        int n = ToCodepoints(text);
        float scale = size / Font.BaseSize, width = 0f;
        for (int i = 0; i < n; i++)
        {
            int g = Raylib.GetGlyphIndex(Font, _codepoints[i]);
            float advance = Font.Glyphs[g].AdvanceX != 0 ? Font.Glyphs[g].AdvanceX : Font.Recs[g].Width + Font.Glyphs[g].OffsetX;
            width += advance * scale;
            if (i + 1 < n) width += size * Spacing;
        }
        return new Vector2(width, size);
    }

    private int ToCodepoints(ReadOnlySpan<char> text)
    {
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                _codepoints[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (c != '\n' && c != '\r') _codepoints[n++] = c;
        }
        return n;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
