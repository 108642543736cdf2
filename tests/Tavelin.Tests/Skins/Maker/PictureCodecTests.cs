/*
 * Feeds the picture codec, the orientation reader and the face file helpers with good, broken and
 * extreme input. Small pictures are encoded in memory and then cut, patched or tagged byte by
 * byte, so no sample files are needed. Decode and Load answer a refused file with null and a
 * reason, and the tests check both. The last tests cover how a skin name turns into a face file
 * path and how a failed write leaves the old file as it was.
 */
using StbImageWriteSharp;
using Tavelin.Skins.Maker;

namespace Tavelin.Tests.Skins.Maker;

/// <summary>Players' pictures are outside input: limits by the header, broken files, phone orientation, and face file names.</summary>
public class PictureCodecTests
{
    /// <summary>A small PNG whose header claims the given size (the decoder reads no checksums), cut after the header.</summary>
    static byte[] PngHeader(int w, int h)
    {
        // The first 33 bytes of a PNG are its 8-byte signature and the 25-byte IHDR chunk, in
        // which the width sits at offset 16 and the height at 20, both big-endian.
        var png = PictureCodec.EncodePng(Pictures.Plain(2, 2, Pictures.Red))[..33];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        return png;
    }

    /// <summary>
    /// Two limits meet here: a side may be at most 16384, and the area at most 120 million pixels.
    /// 12000 x 10000 is exactly that and passes, while one more row makes 120,012,000 and is
    /// refused.
    /// </summary>
    public static TheoryData<int, int, bool> Sizes => new()
    {
        { 16384, 100, false },
        { 16385, 100, true },
        { 100, 16385, true },
        { 12000, 10000, false },
        { 12000, 10001, true },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void Sizes_far_beyond_a_photo_are_refused_and_the_largest_photos_are_not(int w, int h, bool refused)
        => Assert.Equal(refused, !PictureCodec.WithinLimits(w, h));

    [Fact]
    public void A_file_whose_header_claims_a_huge_picture_is_refused_without_decoding()
    {
        Assert.Null(PictureCodec.Decode(PngHeader(20000, 20000), 0, out var reason));
        Assert.NotNull(reason);
        // This area does not fit in 32 bits, so a side near int.MaxValue must be refused without
        // relying on an int product.
        Assert.Null(PictureCodec.Decode(PngHeader(0x7FFFFFFF, 3), 0, out _));
    }

    [Fact]
    public void Files_over_64_MB_are_refused_by_their_size_and_one_of_exactly_64_MB_is_read()
    {
        var dir = Directory.CreateTempSubdirectory("tavelin-codec").FullName;
        try
        {
            var exact = Path.Combine(dir, "exact.png");
            var over = Path.Combine(dir, "over.png");
            // SetLength gives a file its size without a picture in it. The file at the limit
            // therefore passes the size check and fails later as not a picture, and the two
            // reasons show which check refused it.
            using (var f = File.Create(exact)) f.SetLength(PictureCodec.MaxFileBytes);
            using (var f = File.Create(over)) f.SetLength(PictureCodec.MaxFileBytes + 1);
            Assert.Null(PictureCodec.Load(over, 0, out var overReason));
            Assert.Contains("larger than 64 MB", overReason);
            Assert.Null(PictureCodec.Load(exact, 0, out var exactReason));
            Assert.Contains("not a picture", exactReason);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The cases stop the decoder at different depths: no signature, no bytes, a header without
    /// pixel data, and pixel data that ends early.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "text", "hello, not a picture"u8.ToArray() },
        { "empty", [] },
        { "truncated", PictureCodec.EncodePng(Pictures.Halves(64, 64, Pictures.Red, Pictures.Blue))[..120] },
        { "header only", PngHeader(64, 64) },
        { "cut in half", Half(PictureCodec.EncodePng(Pictures.Plain(300, 300, Pictures.Green))) },
    };

    static byte[] Half(byte[] bytes) => bytes[..(bytes.Length / 2)];

    [Theory, MemberData(nameof(Broken))]
    public void Broken_files_give_a_reason_and_no_picture(string what, byte[] bytes)
    {
        Assert.Null(PictureCodec.Decode(bytes, 0, out var reason));
        // The case name is the failure message, since the byte array alone would not tell which
        // case failed.
        Assert.False(string.IsNullOrEmpty(reason), what);
        // The reason goes into a log line: the decoder's own message may carry bytes of the file.
        Assert.DoesNotContain(reason!, char.IsControl);
    }

    [Fact]
    public void A_large_picture_shrinks_to_the_size_asked_keeping_its_shape_and_colours()
    {
        var png = PictureCodec.EncodePng(Pictures.Halves(3000, 2000, Pictures.Red, Pictures.Blue));
        var t = PictureCodec.Decode(png, 1024, out _)!;
        // The longer side becomes 1024 and the other follows: 2000 * 1024 / 3000 = 682.67, rounded
        // to 683.
        Assert.Equal((1024, 683), (t.width, t.height));
        // The halves meet at x = 512, so both samples lie far from the blended columns and a
        // tolerance of 2 is enough.
        Assert.True(Pictures.Near(Pictures.Red, t.GetPixel(10, 300), 2) && Pictures.Near(Pictures.Blue, t.GetPixel(1000, 300), 2));
        // A picture already below the size asked keeps its size; it is not enlarged.
        var small = PictureCodec.Decode(PictureCodec.EncodePng(Pictures.Plain(300, 200, Pictures.Green)), 1024, out _)!;
        Assert.Equal((300, 200), (small.width, small.height));
    }

    /// <summary>A JPEG of 4 x 2 pixels, red on the left and blue on the right, with an orientation tag.</summary>
    static byte[] TaggedJpeg(int orientation, bool bigEndian)
    {
        // The pixels are 16 x 8 with four 8 x 4 quarters, rows from the top: red and blue above,
        // green and yellow below. Four different corners let a test tell every turn and mirroring
        // apart.
        var rgb = new byte[16 * 8 * 3];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 16; x++)
            {
                var c = x < 8 ? (y < 4 ? Pictures.Red : Pictures.Green) : (y < 4 ? Pictures.Blue : Pictures.Yellow);
                int i = (y * 16 + x) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = (c.r, c.g, c.b);
            }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 16, 8, ColorComponents.RedGreenBlue, ms, 100);
        var jpeg = ms.ToArray();
        byte Hi(int v) => (byte)(v >> 8);
        byte Lo(int v) => (byte)v;
        // Numbers inside the tag follow the byte order its first two letters declare, MM for
        // big-endian and II for little-endian.
        byte[] U16(int v) => bigEndian ? [Hi(v), Lo(v)] : [Lo(v), Hi(v)];
        // A minimal Exif directory: the order mark, 42, the offset 8 of the directory, one entry
        // (tag 0x0112, type 3 for a short, count 1, the value padded to four bytes), and a zero
        // for no further directory.
        byte[] tiff = [.. (bigEndian ? "MM"u8.ToArray() : "II"u8.ToArray()), .. U16(42), .. (bigEndian ? new byte[] { 0, 0, 0, 8 } : [8, 0, 0, 0]),
            .. U16(1), .. U16(0x0112), .. U16(3), .. (bigEndian ? new byte[] { 0, 0, 0, 1 } : [1, 0, 0, 0]), .. U16(orientation), 0, 0, 0, 0, 0, 0];
        // The segment length is big-endian whatever the tag's order. It counts its own 2 bytes and
        // the 6 of the Exif mark, hence the + 8: 26 + 8 = 34.
        byte[] app1 = [0xFF, 0xE1, Hi(tiff.Length + 8), Lo(tiff.Length + 8), .. "Exif\0\0"u8.ToArray(), .. tiff];
        // The segment goes directly after the two-byte start marker, ahead of the encoder's own
        // segments.
        return [jpeg[0], jpeg[1], .. app1, .. jpeg[2..]];
    }

    /// <summary>
    /// Orientation 6 needs a quarter turn clockwise: the bottom-left green comes to the top left
    /// and the top-left red to the top right, so RBGY becomes GRYB and 16 x 8 becomes 8 x 16.
    /// </summary>
    public static TheoryData<int, bool, int, int, string> Orientations => new()
    {
        // orientation, big-endian tag -> size, corners from the top: TL TR BL BR
        { 1, false, 16, 8, "RBGY" },
        { 3, true, 16, 8, "YGBR" },
        { 6, false, 8, 16, "GRYB" },
        { 8, true, 8, 16, "BYRG" },
        { 2, false, 16, 8, "BRYG" },
    };

    [Theory, MemberData(nameof(Orientations))]
    public void A_phone_photo_stands_upright_by_its_orientation_tag(int orientation, bool bigEndian, int w, int h, string corners)
    {
        var jpeg = TaggedJpeg(orientation, bigEndian);
        Assert.Equal(orientation, JpegOrientation.Read(jpeg));
        var t = PictureCodec.Decode(jpeg, 0, out var reason)!;
        Assert.Null(reason);
        Assert.Equal((w, h), (t.width, t.height));
        // Texture rows run from the bottom up, so h - 2 is near the top; each sample lies one
        // pixel in from the edges.
        var colours = new Dictionary<char, Color32> { ['R'] = Pictures.Red, ['B'] = Pictures.Blue, ['G'] = Pictures.Green, ['Y'] = Pictures.Yellow };
        (int x, int y)[] at = [(1, h - 2), (w - 2, h - 2), (1, 1), (w - 2, 1)];
        // JPEG is lossy, and small blocks of strong colour shift, hence the wide tolerance of 40.
        for (int q = 0; q < 4; q++)
            Assert.True(Pictures.Near(colours[corners[q]], t.GetPixel(at[q].x, at[q].y), 40), "corner " + q + " should be " + corners[q]);
    }

    [Fact]
    public void A_broken_orientation_tag_reads_as_upright()
    {
        var jpeg = TaggedJpeg(6, false);
        // The tag's value sits at bytes 30 and 31, so this cut ends just before it.
        Assert.Equal(1, JpegOrientation.Read(jpeg[..30]));
        // Bytes 4 and 5 hold the segment length; 0xFFFF claims far more bytes than the file has.
        // Reading must stop at the real end and fall back to 1.
        jpeg[4] = 0xFF;
        jpeg[5] = 0xFF;
        Assert.Equal(1, JpegOrientation.Read(jpeg));
        Assert.Equal(1, JpegOrientation.Read("not a jpeg"u8));
    }

    /// <summary>
    /// Spaces and capitals are fine in a name; separators of either kind, dots that climb, a drive
    /// colon, control characters, an empty name and null are refused.
    /// </summary>
    public static TheoryData<string?, bool> Names => new()
    {
        { "Custom1", true },
        { "My Skin", true },
        { "DEFAULT", true },
        { "../evil", false },
        { "..", false },
        { "a/b", false },
        { "a\\b", false },
        { "/etc/passwd", false },
        { "C:x", false },
        { "", false },
        { null, false },
        { "new\nline", false },
    };

    [Theory, MemberData(nameof(Names))]
    public void A_skin_name_names_a_face_file_only_inside_the_data_folder(string? name, bool valid)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-names");
        var path = FaceFiles.PathFor(dir, name, 1);
        Assert.Equal(valid, path != null);
        if (path != null) Assert.Equal(Path.Combine(Path.GetFullPath(dir), name + "_1.png"), path);
        // A good name is not enough: face index 2 is refused, while 1 was accepted above.
        Assert.Null(FaceFiles.PathFor(dir, "Custom1", 2));
    }

    [Fact]
    public void Face_files_are_written_whole_and_a_failed_write_keeps_the_old_file()
    {
        var dir = Directory.CreateTempSubdirectory("tavelin-atomic").FullName;
        try
        {
            var path = Path.Combine(dir, "Custom1_0.png");
            AtomicFile.WriteAllBytes(path, [1, 2, 3]);
            // A folder at the temporary name makes the second write fail before it can replace the
            // target, so the first three bytes must survive.
            Directory.CreateDirectory(path + ".tmp");
            Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(path, [4, 5]));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
