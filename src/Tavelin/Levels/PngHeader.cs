using Microsoft.Win32.SafeHandles;

namespace Tavelin.Levels;

/// <summary>Reads a PNG file's size from its header, without decoding the pixels.</summary>
static class PngHeader
{
    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool TryRead(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            // A handle, not a stream: a stream would make a 4 KB buffer for these 24 bytes, for
            // every bonus picture at every start.
            using var f = File.OpenHandle(path);
            return TryRead(f, out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The size from the header of the open file <paramref name="f"/>.</summary>
    public static bool TryRead(SafeFileHandle f, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            int read = 0;
            while (read < head.Length)
            {
                int n = RandomAccess.Read(f, head[read..], read);
                if (n == 0) return false;
                read += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (!head[..8].SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return width > 0 && height > 0;
    }
}
