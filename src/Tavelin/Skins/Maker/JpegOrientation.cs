/*
 * Finds how a photo should be turned by walking the JPEG's segments to its Exif block, then
 * searching the first TIFF directory there for the orientation tag. Missing, cut off or malformed
 * data gives 1, so callers need no error path.
 */
namespace Tavelin.Skins.Maker;

/// <summary>The orientation tag of a JPEG's camera data (1 to 8; 1 = upright), read with every offset checked.</summary>
public static class JpegOrientation
{
    const int OrientationTag = 0x0112;

    public static int Read(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8) return 1;
        int pos = 2;
        while (pos + 4 <= jpeg.Length)
        {
            if (jpeg[pos] != 0xFF) return 1;
            byte marker = jpeg[pos + 1];
            // Start of scan: the tags, if any, came before.
            if (marker == 0xDA || marker == 0xD9) return 1;
            // The length is big-endian and counts its own two bytes but not the marker. With pos =
            // 2 and length = 16, the payload is 14 bytes from 6 and the next marker is at 20.
            int length = (jpeg[pos + 2] << 8) | jpeg[pos + 3];
            if (length < 2 || pos + 2 + length > jpeg.Length) return 1;
            var segment = jpeg.Slice(pos + 4, length - 2);
            if (marker == 0xE1 && segment.Length > 6 && segment[..6].SequenceEqual("Exif\0\0"u8))
                return FromTiff(segment[6..]);
            pos += 2 + length;
        }
        return 1;
    }

    static int FromTiff(ReadOnlySpan<byte> tiff)
    {
        if (tiff.Length < 8) return 1;
        bool little = tiff[0] == 'I' && tiff[1] == 'I';
        if (!little && !(tiff[0] == 'M' && tiff[1] == 'M')) return 1;
        if (U16(tiff, 2, little) != 42) return 1;
        // Kept as a long so that a huge unsigned offset stays positive and fails the range check
        // before the casts to int.
        long ifd = little ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(tiff[4..]) : System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(tiff[4..]);
        if (ifd < 8 || ifd + 2 > tiff.Length) return 1;
        int count = U16(tiff, (int)ifd, little);
        for (int i = 0; i < count; i++)
        {
            int entry = (int)ifd + 2 + 12 * i;
            if (entry + 12 > tiff.Length) return 1;
            if (U16(tiff, entry, little) != OrientationTag) continue;
            // The value field starts 8 bytes into the 12-byte entry, after tag, type and count.
            int value = U16(tiff, entry + 8, little);
            return value is >= 1 and <= 8 ? value : 1;
        }
        return 1;
    }

    static int U16(ReadOnlySpan<byte> b, int at, bool little) => little ? b[at] | (b[at + 1] << 8) : (b[at] << 8) | b[at + 1];
}
