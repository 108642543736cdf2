/*
 * Decodes a PNG into an RGBA byte array so that tests can look up single pixels. Load walks the
 * chunks, joins the compressed data, inflates it and undoes the row filters, using Paeth for one
 * of them. It then hands the finished array to the private constructor, and At indexes into it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tavelin.Desktop.Tests;

/// <summary>Reads the 8-bit RGB or RGBA PNG files the game writes as screenshots.</summary>
sealed class Png
{
    readonly byte[] m_rgba;

    Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        m_rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x, row y from the top.</summary>
    public (byte r, byte g, byte b) At(int x, int y)
    {
        // Pixels are stored row by row in four bytes each: with a width of 10, x = 3 and y = 2
        // give (2 * 10 + 3) * 4 = 92. x must stay below Width, or the index falls in the next row.
        int i = (y * Width + x) * 4;
        return (m_rgba[i], m_rgba[i + 1], m_rgba[i + 2]);
    }

    public static Png Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // The first chunk follows the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit PNGs are read");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, so 12
            // bytes come on top of the body.
            pos += 12 + len;
        }
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB and RGBA PNGs are read") };
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[width * height * 4];
        // The row above the first one counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each stored row starts with its filter byte: a stride of 6 puts the rows at 0, 7 and
            // 14.
            int o = y * (stride + 1);
            byte filter = bytes[o];
            for (int i = 0; i < stride; i++)
            {
                // Filters work on bytes of the same channel, so the left neighbour is one whole
                // pixel back, and zero at the left edge.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = bytes[o + 1 + i];
                // The cast keeps the low 8 bits, as PNG filters require: 200 + 100 = 300 becomes
                // 44.
                line[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                pixels[(y * width + px) * 4] = line[px * channels];
                pixels[(y * width + px) * 4 + 1] = line[px * channels + 1];
                pixels[(y * width + px) * 4 + 2] = line[px * channels + 2];
                pixels[(y * width + px) * 4 + 3] = channels == 4 ? line[px * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new Png(width, height, pixels);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
