using System.Text;

namespace Tavelin.Desktop.Rendering;

/// <summary>A character placed on a line: its left edge from the line's start and its run.</summary>
readonly record struct PlacedGlyph(int Codepoint, float X, float Advance, int Run);

sealed class TextLine
{
    public List<PlacedGlyph> Glyphs { get; } = new();
    /// <summary>Width without trailing spaces, for alignment.</summary>
    public float Width { get; set; }
}

/// <summary>
/// Breaks runs of text into lines no wider than a limit: at '\n', after spaces, and between
/// Chinese characters (which have no spaces), never before closing punctuation. A word wider
/// than the limit keeps its own line rather than being cut.
/// </summary>
static class TextLayout
{
    enum Kind { Word, Space, Newline }

    public static List<TextLine> Layout(IReadOnlyList<TextRun> runs, float maxWidth, Func<int, float> advance)
    {
        var lines = new List<TextLine> { new() };
        float x = 0;
        bool wrapped = false;
        foreach (var (kind, atom) in Atoms(runs))
        {
            var line = lines[^1];
            if (kind == Kind.Newline)
            {
                Finish(line);
                lines.Add(new TextLine());
                x = 0;
                wrapped = false;
                continue;
            }
            if (kind == Kind.Space && wrapped && line.Glyphs.Count == 0) continue;
            float w = 0;
            foreach (var (cp, _) in atom) w += advance(cp);
            if (kind == Kind.Word && x + w > maxWidth + 1e-3f && HasInk(line))
            {
                Finish(line);
                line = new TextLine();
                lines.Add(line);
                x = 0;
                wrapped = true;
            }
            foreach (var (cp, run) in atom)
            {
                float a = advance(cp);
                line.Glyphs.Add(new PlacedGlyph(cp, x, a, run));
                x += a;
            }
        }
        Finish(lines[^1]);
        return lines;
    }

    /// <summary>
    /// As <see cref="Layout"/>, but a wrapped paragraph takes the narrowest width that keeps its
    /// number of lines, so its lines come out even and no word is left alone on the last one.
    /// </summary>
    public static List<TextLine> LayoutBalanced(IReadOnlyList<TextRun> runs, float maxWidth, Func<int, float> advance)
    {
        var lines = Layout(runs, maxWidth, advance);
        if (lines.Count < 2 || float.IsInfinity(maxWidth)) return lines;
        float widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, l.Width);
        float lo = widest / lines.Count, hi = MathF.Min(maxWidth, widest);
        for (int i = 0; i < 12 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) / 2;
            if (Layout(runs, mid, advance).Count <= lines.Count) hi = mid;
            else lo = mid;
        }
        var even = Layout(runs, hi, advance);
        return even.Count <= lines.Count ? even : lines;
    }

    static bool HasInk(TextLine line)
    {
        foreach (var g in line.Glyphs) if (!IsSpace(g.Codepoint)) return true;
        return false;
    }

    static void Finish(TextLine line)
    {
        while (line.Glyphs.Count > 0 && IsSpace(line.Glyphs[^1].Codepoint)) line.Glyphs.RemoveAt(line.Glyphs.Count - 1);
        line.Width = line.Glyphs.Count == 0 ? 0 : line.Glyphs[^1].X + line.Glyphs[^1].Advance;
    }

    static IEnumerable<(Kind, List<(int cp, int run)>)> Atoms(IReadOnlyList<TextRun> runs)
    {
        List<(int, int)>? word = null;
        // After a Chinese character only closing punctuation joins its atom.
        bool closed = false;
        for (int r = 0; r < runs.Count; r++)
        {
            foreach (var rune in runs[r].Text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    if (word != null) { yield return (Kind.Word, word); word = null; }
                    closed = false;
                    yield return (Kind.Newline, new List<(int, int)>());
                }
                else if (IsSpace(cp))
                {
                    if (word != null) { yield return (Kind.Word, word); word = null; }
                    closed = false;
                    yield return (Kind.Space, new List<(int, int)> { (cp, r) });
                }
                else if (IsClosingPunctuation(cp) && word != null)
                {
                    word.Add((cp, r));
                }
                else if (IsBreakAround(cp))
                {
                    if (word != null) yield return (Kind.Word, word);
                    word = new List<(int, int)> { (cp, r) };
                    closed = true;
                }
                else
                {
                    if (closed && word != null) { yield return (Kind.Word, word); word = null; }
                    word ??= new List<(int, int)>();
                    word.Add((cp, r));
                    closed = false;
                }
            }
        }
        if (word != null) yield return (Kind.Word, word);
    }

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Chinese and Japanese characters and full-width forms: a line may break on either side.</summary>
    static bool IsBreakAround(int cp)
        => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    static bool IsClosingPunctuation(int cp) => cp switch
    {
        '!' or ',' or '.' or ':' or ';' or '?' or ')' or ']' or '}' or '%' => true,
        0xFF01 or 0xFF0C or 0x3002 or 0x3001 or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x2026 => true,
        _ => false,
    };

    /// <summary>The codepoints of a string, for glyph look-ups.</summary>
    public static IEnumerable<int> Codepoints(string s)
    {
        foreach (var r in s.EnumerateRunes()) yield return r.Value;
    }

    internal static string Describe(List<TextLine> lines)
    {
        var sb = new StringBuilder();
        foreach (var l in lines)
        {
            if (sb.Length > 0) sb.Append('|');
            foreach (var g in l.Glyphs) sb.Append(char.ConvertFromUtf32(g.Codepoint));
        }
        return sb.ToString();
    }
}
