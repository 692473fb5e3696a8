using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The pixels of a PNG written by the renderer, row by row from the top.</summary>
internal sealed unsafe class Screenshot
{
    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable image");
        Width = image.Width;
        Height = image.Height;
        var colors = Raylib.LoadImageColors(image);
        Pixels = new Color[Width * Height];
        for (int i = 0; i < Pixels.Length; i++) Pixels[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    /// <summary>Pixels inside a rectangle given in y-up pixels (origin bottom left), as the interface reports them.</summary>
    public IEnumerable<Color> Region(Engine.UI.Rect r)
    {
        int x0 = Math.Max(0, (int)r.X), x1 = Math.Min(Width, (int)r.XMax);
        int top = Math.Max(0, Height - (int)r.YMax), bottom = Math.Min(Height, Height - (int)r.Y);
        for (int y = top; y < bottom; y++)
            for (int x = x0; x < x1; x++) yield return Pixels[y * Width + x];
    }

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Grass-like: green clearly above red and blue.</summary>
    public static bool IsGreenish(Color c) => c.G > c.R + 12 && c.G > c.B + 12;

    /// <summary>Number of colours after dropping the three lowest bits of each channel.</summary>
    public int DistinctColours() => Pixels.Select(c => (c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3).Distinct().Count();
}
