/*
 * Measures a PCM WAV without decoding its samples, which is how SoundPackage learns the length of
 * each clip. ReadFile opens the file and hands the stream to Read, which checks the RIFF/WAVE
 * header and then walks the chunks, using Skip to pass over what it does not need. The walk stops
 * at the data chunk, whose declared size and the format found before it give frameCount and
 * length.
 */
using System.Buffers.Binary;

namespace Tavelin.Audio;

/// <summary>The format of a PCM WAV file, read from its RIFF header.</summary>
public readonly record struct WavInfo(int channels, int sampleRate, int bitsPerSample, int dataBytes)
{
    /// <summary>
    /// Integer division drops a partial last frame. In 16-bit stereo a frame is 4 bytes, so 176400
    /// bytes make 44100 frames, or 1 second at 44100 Hz.
    /// </summary>
    public int frameCount => dataBytes / (channels * bitsPerSample / 8);
    public float length => (float)frameCount / sampleRate;

    /// <summary>Reads the header of a file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static WavInfo ReadFile(string path)
    {
        using var fs = File.OpenRead(path);
        return Read(fs);
    }

    public static WavInfo Read(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        if (s.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        WavInfo? format = null;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16) throw new InvalidDataException("short fmt chunk");
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                int rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag != 1) throw new InvalidDataException("not integer PCM (format tag " + tag + ")");
                if (channels < 1 || rate <= 0 || bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException("bad PCM format");
                format = new WavInfo(channels, rate, bits, 0);
                // 16 bytes are already consumed, and RIFF pads odd chunks to an even length: size
                // 18 skips 2, size 17 skips 1 plus the pad byte.
                Skip(s, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format is not WavInfo f) throw new InvalidDataException("data chunk before fmt chunk");
                // Without seeking, the declared size is accepted unchecked.
                if (s.CanSeek && s.Length - s.Position < size) throw new InvalidDataException("data chunk runs past the end of the file");
                return f with { dataBytes = (int)Math.Min(size, int.MaxValue) };
            }
            else Skip(s, size + (size & 1));
        }
        throw new InvalidDataException(format == null ? "no fmt chunk" : "no data chunk");
    }

    /// <summary>
    /// Hitting the end is not reported here: Read's next chunk header comes up short, which ends
    /// its loop and throws for the missing chunk.
    /// </summary>
    static void Skip(Stream s, long n)
    {
        if (s.CanSeek) { s.Seek(n, SeekOrigin.Current); return; }
        Span<byte> buf = stackalloc byte[256];
        while (n > 0)
        {
            int r = s.Read(buf[..(int)Math.Min(n, buf.Length)]);
            if (r == 0) return;
            n -= r;
        }
    }
}
