/*
 * Draws level goals into one RGB byte buffer and encodes that buffer as a PNG without an imaging
 * library. Render lays out the grid and paints each cell from back to front, since later pixels
 * simply overwrite earlier ones. The shape helpers all end in Set, which does the clipping. Png
 * then wraps the finished buffer in compressed, checksummed chunks.
 */
using System.IO.Compression;

namespace Tavelin.LevelTool;

/// <summary>A PNG grid of a pack's goals, each drawn filled over the faint unfolded sheet, for a look at the whole pack at once.</summary>
public static class SheetPicture
{
    const int Cell = 150;
    const int Columns = 8;
    /// <summary>
    /// A cell shows -2.5 to 2.5 units on both axes, so 150 pixels give 30 per unit and the sheet,
    /// from -2 to 2, keeps a 15 pixel margin.
    /// </summary>
    const float HalfView = 2.5f;

    /// <summary>With <paramref name="numbered"/> each cell carries its index, for a designer picking from candidates.</summary>
    public static byte[] Render(IReadOnlyList<BuiltLevel> goals, bool numbered = false)
    {
        // Rounds up to whole rows: 9 goals give (9 + 7) / 8 = 2. An empty list still gets one row,
        // so the picture never has zero height.
        int rows = Math.Max(1, (goals.Count + Columns - 1) / Columns);
        int w = Columns * Cell, h = rows * Cell;
        var px = new byte[w * h * 3];
        Fill(px, w, 0, 0, w, h, (34, 40, 52));
        for (int i = 0; i < goals.Count; i++)
        {
            int ox = i % Columns * Cell, oy = i / Columns * Cell;
            Fill(px, w, ox + 2, oy + 2, Cell - 4, Cell - 4, (48, 56, 72));
            // Maps sheet units to pixels. Y is turned over because picture rows run downwards: a Y
            // of 2.5 lands on the cell's top edge.
            Func<Vector2, (float x, float y)> map = p => (ox + (p.X + HalfView) / (2 * HalfView) * Cell, oy + (HalfView - p.Y) / (2 * HalfView) * Cell);
            var sheet = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) };
            Polygon(px, w, h, sheet.Select(map).ToArray(), (62, 72, 92));
            Polygon(px, w, h, goals[i].goal.Select(map).ToArray(), FoldColour(goals[i].recipe.folds.Count));
            var pts = goals[i].goal.Select(map).ToArray();
            // The modulo joins the last corner back to the first.
            for (int k = 0; k < pts.Length; k++) Line(px, w, h, pts[k], pts[(k + 1) % pts.Length], (255, 255, 255));
            // One dot per fold of the recipe, in the cell's corner.
            for (int k = 0; k < goals[i].recipe.folds.Count; k++) Fill(px, w, ox + 8 + k * 9, oy + 8, 6, 6, (255, 220, 120));
            // Right-aligned by moving left 12 pixels per digit: index 10 starts 118 pixels into
            // its cell.
            if (numbered) Number(px, w, ox + Cell - 8 - 12 * i.ToString().Length, oy + 6, i);
        }
        return Png(px, w, h);
    }

    /// <summary>
    /// The last arm takes any count outside 1 to 4.
    /// </summary>
    static (byte, byte, byte) FoldColour(int folds) => folds switch
    {
        1 => (120, 200, 160),
        2 => (110, 170, 230),
        3 => (170, 140, 230),
        4 => (230, 140, 170),
        _ => (240, 160, 90),
    };

    // 3×5 digits, one row of bits a line from the top.
    static readonly int[][] s_digits =
    {
        new[] { 7, 5, 5, 5, 7 }, new[] { 2, 6, 2, 2, 7 }, new[] { 7, 1, 7, 4, 7 }, new[] { 7, 1, 7, 1, 7 }, new[] { 5, 5, 7, 1, 1 },
        new[] { 7, 4, 7, 1, 7 }, new[] { 7, 4, 7, 5, 7 }, new[] { 7, 1, 1, 1, 1 }, new[] { 7, 5, 7, 5, 7 }, new[] { 7, 5, 7, 1, 7 },
    };

    /// <summary>
    /// Each font dot is a 3 by 3 block, so a digit is 9 pixels wide and the step of 12 leaves a gap
    /// of 3. The number must not be negative, as a minus sign has no entry in the table.
    /// </summary>
    static void Number(byte[] px, int w, int x0, int y0, int n)
    {
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int d = 0; d < text.Length; d++)
        {
            var rows = s_digits[text[d] - '0'];
            for (int r = 0; r < 5; r++)
                for (int c = 0; c < 3; c++)
                    if ((rows[r] >> (2 - c) & 1) != 0) Fill(px, w, x0 + d * 12 + c * 3, y0 + r * 3, 3, 3, (255, 255, 255));
        }
    }

    static void Fill(byte[] px, int w, int x0, int y0, int cw, int ch, (byte r, byte g, byte b) c)
    {
        // The height is recovered from the buffer length, at three bytes per pixel.
        for (int y = y0; y < y0 + ch; y++)
            for (int x = x0; x < x0 + cw; x++) Set(px, w, px.Length / 3 / w, x, y, c);
    }

    static void Set(byte[] px, int w, int h, int x, int y, (byte r, byte g, byte b) c)
    {
        // Without the x test a pixel past the right edge would wrap onto the next row.
        if (x < 0 || y < 0 || x >= w || y >= h) return;
        int i = (y * w + x) * 3;
        px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b;
    }

    // Even-odd scanline fill at pixel centres.
    static void Polygon(byte[] px, int w, int h, (float x, float y)[] p, (byte, byte, byte) c)
    {
        float minY = p.Min(q => q.y), maxY = p.Max(q => q.y);
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(h - 1, (int)maxY + 1); y++)
        {
            float sy = y + 0.5f;
            var xs = new List<float>();
            for (int i = 0; i < p.Length; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                // A corner lying exactly on the scanline counts as below it for both its edges, so
                // crossings come in pairs. Level edges never pass the test, which also keeps the
                // division from being by zero.
                if ((a.y > sy) != (b.y > sy)) xs.Add(a.x + (sy - a.y) * (b.x - a.x) / (b.y - a.y));
            }
            xs.Sort();
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)MathF.Ceiling(xs[k] - 0.5f); x <= (int)MathF.Floor(xs[k + 1] - 0.5f); x++) Set(px, w, h, x, y, c);
        }
    }

    static void Line(byte[] px, int w, int h, (float x, float y) a, (float x, float y) b, (byte, byte, byte) c)
    {
        // At least 1 even when both ends coincide, so the division below is sound, and large
        // enough that steps stay under a pixel and leave no gaps.
        int n = (int)MathF.Ceiling(MathF.Max(MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y))) + 1;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            Set(px, w, h, (int)(a.x + (b.x - a.x) * t), (int)(a.y + (b.y - a.y) * t), c);
        }
    }

    static byte[] Png(byte[] rgb, int w, int h)
    {
        var raw = new byte[h * (w * 3 + 1)];
        for (int y = 0; y < h; y++)
        {
            // PNG puts a filter byte before each row; 0 means the row is stored unfiltered.
            raw[y * (w * 3 + 1)] = 0;
            Buffer.BlockCopy(rgb, y * w * 3, raw, y * (w * 3 + 1) + 1, w * 3);
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, because that writes out its last block
        // and checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, w);
        BigEndian(ihdr, 4, h);
        ihdr[8] = 8; ihdr[9] = 2; // 8-bit RGB
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers the type and the data; hence
        // the joined body.
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG uses, lowest bit first, with the register inverted at start and
    /// end.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: a width of 1200 becomes 0, 0, 4, 176.
    /// </summary>
    static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
