/*
 * Everything is painted into one RGB byte buffer that Draw allocates and passes from helper to
 * helper. Line and Text are built from Box, and Box from Set, so a single bounds check in Set
 * clips every shape. Nothing blends: a later pixel replaces an earlier one, which makes the order
 * of calls in Draw the stacking order. WritePng runs last and encodes the finished buffer, using
 * Chunk, Crc and BigEndian for the file format.
 */
using System.IO.Compression;

namespace Balance;

/// <summary>
/// The difficulty curve as a PNG: each mode's win share by level (a solid line) and the aimed bot's three-star share
/// (dashed), on a 0-100% scale, with a legend. Drawn into a plain pixel buffer and written without any imaging library.
/// </summary>
internal static class Chart
{
    /// <summary>
    /// The margins leave a plot of 660 by 440 pixels; the wide right one holds the legend.
    /// </summary>
    private const int W = 960, H = 540, Left = 70, Right = 230, Top = 40, Bottom = 60;

    private static readonly (byte R, byte G, byte B)[] Colours =
        [(46, 125, 50), (198, 40, 40), (21, 101, 192), (239, 108, 0), (106, 27, 154), (0, 131, 143)];

    /// <summary>
    /// The order of modes sets colours, lifts and legend places. A mode without rows still gets its
    /// legend entry, and rows of a mode not listed still widen the level range.
    /// </summary>
    public static void Draw(IReadOnlyList<Row> rows, IReadOnlyList<string> modes, string path)
    {
        var px = new byte[W * H * 3];
        Array.Fill(px, (byte)255);
        // Needs at least one row, because Min throws on an empty sequence.
        int levelsFrom = rows.Min(r => r.Level), levelsTo = rows.Max(r => r.Level);
        // With levels 1 to 10, level 4 falls at 70 + 3 * 660 / 9 = 290. A single level would
        // divide by zero, so it sits on the left edge.
        int X(int level) => Left + (levelsTo == levelsFrom ? 0 : (level - levelsFrom) * (W - Left - Right) / (levelsTo - levelsFrom));
        // Pixel rows count downwards, so the percentage is subtracted from the baseline: 0% is row
        // 480, 50% row 260, 100% row 40.
        int Y(float percent) => H - Bottom - (int)(percent / 100f * (H - Top - Bottom));
        for (int p = 0; p <= 100; p += 25)
        {
            Line(px, Left, Y(p), W - Right, Y(p), (220, 220, 220), 1);
            Text(px, Left - 40, Y(p) - 5, $"{p}%", (90, 90, 90));
        }
        for (int level = levelsFrom; level <= levelsTo; level++) Text(px, X(level) - 4, H - Bottom + 12, level.ToString(), (90, 90, 90));
        Text(px, (W - Right + Left) / 2 - 20, H - Bottom + 32, "LEVEL", (90, 90, 90));
        Text(px, Left, 12, "WIN % BY LEVEL; DASHED: AIMED 3 STARS %", (40, 40, 40));
        for (int m = 0; m < modes.Count; m++)
        {
            var colour = Colours[m % Colours.Length];
            var series = rows.Where(r => r.Mode == modes[m]).OrderBy(r => r.Level).ToList();
            // Lines that run together (every mode winning everything, say) stay apart by a few pixels.
            int lift = (m - modes.Count / 2) * 3;
            // Three modes get lifts of -3, 0 and 3 pixels, so a solid line can lie slightly off
            // its true value; the dashed line is drawn without the lift.
            int Yl(float percent) => Y(percent) + lift;
            for (int i = 1; i < series.Count; i++)
                Line(px, X(series[i - 1].Level), Yl(series[i - 1].Win), X(series[i].Level), Yl(series[i].Win), colour, 3);
            // The squares mark each level, and are all that shows of a mode with only one.
            foreach (var r in series) Box(px, X(r.Level) - 4, Yl(r.Win) - 4, 9, 9, colour);
            // Only the mode named exactly "aimed" gets the dashed line, not "aimed-limit3";
            // Stars[2] is the three-star share.
            if (modes[m] == "aimed")
                for (int i = 1; i < series.Count; i++)
                    Line(px, X(series[i - 1].Level), Y(series[i - 1].Stars[2]), X(series[i].Level), Y(series[i].Stars[2]), colour, 2, dashed: true);
            Box(px, W - Right + 20, Top + 20 + m * 26, 16, 16, colour);
            Text(px, W - Right + 44, Top + 24 + m * 26, modes[m].ToUpperInvariant(), (40, 40, 40));
        }
        // The axes come after the curves so that they stay visible where a curve runs along 0%.
        Line(px, Left, Top, Left, H - Bottom, (60, 60, 60), 2);
        Line(px, Left, H - Bottom, W - Right, H - Bottom, (60, 60, 60), 2);
        WritePng(path, px);
    }

    private static void Set(byte[] px, int x, int y, (byte R, byte G, byte B) c)
    {
        // Without the x checks, a pixel past a side edge would land in a neighbouring row instead
        // of being dropped.
        if (x < 0 || y < 0 || x >= W || y >= H) return;
        int i = (y * W + x) * 3;
        (px[i], px[i + 1], px[i + 2]) = c;
    }

    private static void Box(byte[] px, int x, int y, int w, int h, (byte, byte, byte) c)
    {
        for (int j = 0; j < h; j++) for (int i = 0; i < w; i++) Set(px, x + i, y + j, c);
    }

    private static void Line(byte[] px, int x0, int y0, int x1, int y1, (byte, byte, byte) c, int width, bool dashed = false)
    {
        // Stepping along the longer axis moves at most one pixel a step on either axis, so the
        // line has no gaps.
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int s = 0; s <= steps; s++)
        {
            // Steps 0-7 are drawn, 8-15 skipped, and so on; the pattern restarts with each
            // segment.
            if (dashed && (s / 8) % 2 == 1) continue;
            // When both ends coincide there is one step, and this avoids 0 / 0.
            float t = steps == 0 ? 0 : (float)s / steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * t), y = (int)MathF.Round(y0 + (y1 - y0) * t);
            Box(px, x - width / 2, y - width / 2, width, width, c);
        }
    }

    // A 3x5 font, each glyph five rows of three bits, drawn two pixels a dot.
    private static readonly Dictionary<char, string> Font = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001001001001",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['%'] = "101001010100101", ['-'] = "000000111000000",
        [':'] = "000010000010000", [';'] = "000010000010100", ['.'] = "000000000000010", [' '] = "000000000000000",
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111",
    };

    private static void Text(byte[] px, int x, int y, string text, (byte, byte, byte) c)
    {
        foreach (char ch in text)
        {
            // A character missing from the font draws nothing but still takes up its space.
            if (Font.TryGetValue(char.ToUpperInvariant(ch), out var glyph))
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 3; col++)
                        if (glyph[row * 3 + col] == '1') Box(px, x + col * 2, y + row * 2, 2, 2, c);
            // A glyph is six pixels wide, which leaves two between characters.
            x += 8;
        }
    }

    private static void WritePng(string path, byte[] rgb)
    {
        // PNG puts a filter byte before each row; it stays 0 (no filter), hence the extra byte per
        // row and the + 1 in the copy below.
        var raw = new byte[(W * 3 + 1) * H];
        for (int y = 0; y < H; y++) Buffer.BlockCopy(rgb, y * W * 3, raw, y * (W * 3 + 1) + 1, W * 3);
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, W);
        BigEndian(header, 4, H);
        // Eight bits a channel, colour type 2 (RGB); the last three bytes stay 0 for the standard
        // compression and filtering and no interlacing.
        header[8] = 8; header[9] = 2;
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // The inner using must close the compressor before ToArray, or the end of the zlib data
        // would be missing.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, without the type or checksum.
        BigEndian(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length, so the first four bytes are
        // skipped.
        BigEndian(crc, 0, (int)Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        // Both Add calls continue the same running value, giving the CRC-32 of type and data as if
        // they were joined.
        uint c = 0xFFFFFFFF;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }
        Add(type);
        Add(data);
        return c ^ 0xFFFFFFFF;
    }

    private static void BigEndian(byte[] b, int at, int v)
    {
        // The casts keep the low eight bits: 960 becomes 0, 0, 3, 192.
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
