/*
 * Checks the shipped pictures by decoding the PNG files themselves, without the game's own loader.
 * The icon and paper tests build a path under the assets folder, pass it to Png.Read and then
 * judge the flat list of pixels it returns, one byte array per pixel. The last test starts a
 * headless game instead and compares what its canvas refers to with the files on disk. Png.Read
 * reports a bad file through test assertions, so a damaged picture fails the test that opened it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tavelin.App.Ui;
using Tavelin.Skins;

namespace Tavelin.Tests.Skins;

/// <summary>Every shipped picture of the skins and the interface is a whole, decodable PNG of the size the code declares.</summary>
public class ArtAssetsTests
{
    static string Assets => AppOptions.DefaultAssetsDir();

    /// <summary>
    /// One theory case runs for each entry in Icons.Names, so a name added there needs its picture
    /// file as well.
    /// </summary>
    public static TheoryData<string> IconNames => new(Icons.Names);

    [Theory]
    [MemberData(nameof(IconNames))]
    public void Each_icon_is_an_anti_aliased_picture_on_a_transparent_square(string name)
    {
        var png = Png.Read(Path.Combine(Assets, Icons.AssetPath(name)));
        Assert.Equal((Icons.Size, Icons.Size), (png.Width, png.Height));
        Assert.Equal(4, png.Channels);
        // Index 3 exists only because the channel count was checked just before; an RGB picture
        // would throw here instead of failing clearly.
        var alpha = png.Pixels.Select(p => p[3]).ToArray();
        // Pixels run row by row from the top, so the first entry is the top-left corner and the
        // last one the bottom-right.
        Assert.Equal(0, alpha[0]);
        Assert.Equal(0, alpha[^1]);
        Assert.Contains(alpha, a => a == 255);
        // Partly covered pixels prove smoothed edges; a hard-cut mask would hold only 0 and 255.
        Assert.Contains(alpha, a => a is > 20 and < 235);
        // White shapes, tinted by the interface; only the gem brings its own colours.
        var visible = png.Pixels.Where(p => p[3] > 128).ToList();
        if (name == Icons.Gem) Assert.Contains(visible, p => p[2] > p[0] + 60);
        else Assert.All(visible, p => Assert.True(p[0] == 255 && p[1] == 255 && p[2] == 255));
    }

    [Fact]
    public void The_paper_skin_is_an_opaque_tileable_square_of_the_declared_size()
    {
        var png = Png.Read(Path.Combine(Assets, "skins", "paper.png"));
        Assert.Equal((SkinCatalogue.TextureSize, SkinCatalogue.TextureSize), (png.Width, png.Height));
        int n = png.Width;
        // Tileable: opposite edges meet without a seam (neighbouring rows differ as little as inner ones).
        double Diff(Func<int, byte[]> a, Func<int, byte[]> b) => Enumerable.Range(0, n).Average(i => Math.Abs(a(i)[0] - b(i)[0]));
        // Diff averages the absolute difference in the first channel along two lines. Here it
        // compares the top row with the bottom one and the left column with the right one, which
        // touch when the square repeats.
        double seam = Diff(i => png.At(i, 0), i => png.At(i, n - 1)) + Diff(i => png.At(0, i), i => png.At(n - 1, i));
        // The same measure on adjacent lines in the middle gives the natural roughness of the
        // texture as a yardstick.
        double inner = Diff(i => png.At(i, n / 2), i => png.At(i, n / 2 + 1)) + Diff(i => png.At(n / 2, i), i => png.At(n / 2 + 1, i));
        // An inner value of 4 allows a seam below 6.9. The added 0.5 keeps a perfectly flat
        // picture passing, where both sums are 0.
        Assert.True(seam < inner * 1.6 + 0.5, $"seam {seam:F2} against inner {inner:F2}");
        if (png.Channels == 4) Assert.All(png.Pixels, p => Assert.Equal(255, p[3]));
    }

    [Fact]
    public void The_game_interface_shows_icon_pictures_that_ship_and_no_symbol_glyphs()
    {
        using var g = new Tavelin.Tests.Game.GameHost();
        g.WaitForLevel();
        var canvas = g.Game.canvas;
        // OfType drops images without a sprite or texture, since the null-conditional access
        // yields null for them.
        var pictures = canvas.GetComponentsInChildren<Image>(true).Select(i => i.sprite?.texture).OfType<Texture2D>().ToList();
        Assert.Contains(pictures, t => t.assetPath == Icons.AssetPath(Icons.Undo));
        Assert.All(pictures.Where(t => t.assetPath != null), t => Assert.True(File.Exists(Path.Combine(Assets, t.assetPath!)), t.assetPath));
        // Labels only hold what the fonts have; the symbols that used to stand in for icons do not.
        Assert.All(canvas.GetComponentsInChildren<Text>(true), t => Assert.DoesNotContain(t.text, c => c is >= '\u2190' and <= '\u2BFF'));
        // Code reads the undo button's badges by position.
        var undo = g.Game.undoButton.transform;
        Assert.Equal(["Label", "Undo Icon", "Undo Badge", "Undo Video Badge"], Enumerable.Range(0, undo.childCount).Select(i => undo.GetChild(i).gameObject.name));
    }

    /// <summary>A strict reader of 8-bit RGB and RGBA files: signature, chunk checksums, header, all five row filters.</summary>
    sealed record Png(int Width, int Height, int Channels, List<byte[]> Pixels)
    {
        public byte[] At(int x, int y) => Pixels[y * Width + x];

        public static Png Read(string path)
        {
            Assert.True(File.Exists(path), path + " is missing");
            var data = File.ReadAllBytes(path);
            Assert.True(data.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), path + ": not a PNG");
            int pos = 8, width = 0, height = 0, channels = 0;
            bool ended = false;
            var idat = new MemoryStream();
            while (pos < data.Length && !ended)
            {
                // A chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte
                // checksum.
                int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
                string kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
                var body = data.AsSpan(pos + 8, len);
                uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + len));
                // The checksum covers type and body but not the length, hence the start at pos + 4
                // and the size len + 4.
                Assert.Equal(crc, Crc32(data.AsSpan(pos + 4, len + 4)));
                if (kind == "IHDR")
                {
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    Assert.Equal(8, body[8]);
                    // Colour type 2 is RGB and 6 is RGBA; palette and grey pictures are refused.
                    channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new Xunit.Sdk.XunitException(path + ": colour type " + body[9]) };
                    // Byte 12 is the interlace method. It must be 0 because the row loop below
                    // expects one plain top-to-bottom pass.
                    Assert.Equal(0, body[12]);
                }
                else if (kind == "IDAT") idat.Write(body);
                else if (kind == "IEND") ended = true;
                // The 12 covers the length, type and checksum fields around the body.
                pos += 12 + len;
            }
            Assert.True(ended, path + ": no end chunk");
            // The compressed data may be split over several IDAT chunks, so it is joined first,
            // rewound and then inflated as one stream.
            idat.Position = 0;
            var raw = new MemoryStream();
            using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
            int stride = width * channels;
            // Each row carries one filter byte before its pixels: a 2 x 2 RGBA picture inflates to
            // (8 + 1) * 2 = 18 bytes.
            Assert.Equal((stride + 1) * height, raw.Length);
            var bytes = raw.ToArray();
            // The row above the first one counts as all zeros.
            var prev = new byte[stride];
            var pixels = new List<byte[]>(width * height);
            for (int y = 0; y < height; y++)
            {
                int f = bytes[y * (stride + 1)];
                var line = bytes.AsSpan(y * (stride + 1) + 1, stride).ToArray();
                for (int i = 0; i < stride; i++)
                {
                    // a is the byte one pixel to the left, b the one above and c the one above
                    // left. The line is decoded in place, so a is already the restored value.
                    int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                    // These distances serve filter 4, which takes the neighbour closest to a + b -
                    // c. With a = 10, b = 20 and c = 15, p is 15 and c wins with distance 0.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // The sum wraps at 256, as the format requires: 250 plus a prediction of 10
                    // gives 4.
                    line[i] += (byte)(f switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                        _ => throw new Xunit.Sdk.XunitException(path + ": row filter " + f),
                    });
                }
                for (int x = 0; x < width; x++) pixels.Add(line.AsSpan(x * channels, channels).ToArray());
                prev = line;
            }
            return new Png(width, height, channels, pixels);
        }

        /// <summary>
        /// Bitwise CRC-32 as PNG uses it: the register starts with all bits set, each byte goes in
        /// low bit first, and the result is inverted.
        /// </summary>
        static uint Crc32(ReadOnlySpan<byte> bytes)
        {
            uint c = 0xFFFFFFFF;
            foreach (byte v in bytes)
            {
                c ^= v;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            return ~c;
        }
    }
}
