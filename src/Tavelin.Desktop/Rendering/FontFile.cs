/*
 * Parses big-endian font tables straight from the file's bytes. Read finds the tables through the
 * directory at the start, takes the metrics from head and hhea, and has ReadCmap turn the best
 * Unicode subtable into a set of code points. FontSet rasterises that set and later picks a
 * character's face by it, so a code point left out here is not drawn with this face.
 */
using System.Buffers.Binary;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// The few facts we need from a TrueType/OpenType file: which characters it maps to a glyph
/// and its vertical metrics, which Raylib uses to size glyphs (ascent − descent = pixel size).
/// </summary>
sealed class FontFile
{
    FontFile(HashSet<int> codepoints, int unitsPerEm, int ascent, int descent)
    {
        Codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
    }

    public IReadOnlySet<int> Codepoints { get; }
    public int UnitsPerEm { get; }
    /// <summary>hhea ascender, font units above the baseline.</summary>
    public int Ascent { get; }
    /// <summary>hhea descender, font units, negative below the baseline.</summary>
    public int Descent { get; }

    /// <summary>Raylib's pixel size per em of this font.</summary>
    public float HeightPerEm => (Ascent - Descent) / (float)UnitsPerEm;

    public static FontFile Read(byte[] data)
    {
        var d = data.AsSpan();
        if (d.Length < 12) throw new InvalidDataException("Not a font file: too short.");
        uint version = U32(d, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        int numTables = U16(d, 4);
        int cmap = -1, head = -1, hhea = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records, with the tag at 0 and the
            // table's offset from the start of the file at 8.
            int rec = 12 + 16 * i;
            uint tag = U32(d, rec);
            int offset = checked((int)U32(d, rec + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
            }
        }
        if (cmap < 0 || head < 0 || hhea < 0) throw new InvalidDataException("The font lacks a cmap, head or hhea table.");
        int upm = U16(d, head + 18);
        // The cast restores the sign: a stored 0xFF38 reads as 65336 and becomes -200.
        int ascent = (short)U16(d, hhea + 4);
        int descent = (short)U16(d, hhea + 6);
        return new FontFile(ReadCmap(d, cmap), upm, ascent, descent);
    }

    static HashSet<int> ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Full-range Unicode tables first, then the basic-plane ones.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, 4) or (12, 0, 6) => 3,
                (4, 3, 1) or (4, 0, 3) => 2,
                (4, 0, _) => 1,
                _ => 0,
            };
            // The strict comparison keeps the first of equally ranked subtables and never picks
            // rank 0, so best has format 12 or 4.
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        var set = new HashSet<int>();
        if (U16(d, best) == 12)
        {
            uint groups = U32(d, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + 12 * g;
                uint start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
                // Glyphs run in step with characters: start 0x4E00 with glyph 500 gives 0x4E02
                // glyph 502. Glyph 0 means missing. The upper bound also stops c from wrapping
                // round when end is the largest uint.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0) set.Add((int)c);
            }
        }
        else
        {
            int segs = U16(d, best + 6) / 2;
            // Four parallel arrays of 16-bit values, one entry per segment; the extra 2 skips a
            // padding word after the ends.
            int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
                int delta = (short)U16(d, deltas + 2 * s);
                int rangeAt = ranges + 2 * s, range = U16(d, rangeAt);
                // 0xFFFF is left out because it only closes the segment list.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // A nonzero range is a byte distance from its own position: rangeAt 100,
                        // range 8, start 65 and c 67 read at 112.
                        glyph = U16(d, rangeAt + range + 2 * (c - start));
                        // Delta must not touch a zero, or a missing character would seem to have a
                        // glyph.
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) set.Add(c);
                }
            }
        }
        return set;
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
