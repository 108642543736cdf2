using System.Numerics;
using Tavelin.Platform;
using Tavelin.Platform.UI;
using Color = Tavelin.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Tavelin.Desktop.Rendering;

/// <summary>Where the text ended, for an input field's caret: pen position and line box.</summary>
readonly record struct TextEnd(float X, float Top, float Height);

/// <summary>
/// Lays out and draws text with the font set in the current drawing frame (x right, y down,
/// in the caller's units). Layouts are cached by text, size and width.
/// </summary>
sealed class TextRenderer : ITextMeasure
{
    /// <summary>Line distance in ems: the Latin face's ascent plus descent.</summary>
    public float LineHeightEm => m_fonts.AscentEm + m_fonts.DescentEm;

    readonly FontSet m_fonts;
    readonly Dictionary<(string, float, float), (List<TextRun> runs, List<TextLine> lines)> m_cache = new();

    public TextRenderer(FontSet fonts) { m_fonts = fonts; }

    public FontSet Fonts => m_fonts;

    public (List<TextRun> runs, List<TextLine> lines) Layout(string text, float em, float maxWidth)
    {
        var key = (text, em, maxWidth);
        if (m_cache.TryGetValue(key, out var hit)) return hit;
        if (m_cache.Count > 1024) m_cache.Clear();
        var result = LayOut(text, em, maxWidth);
        m_cache[key] = result;
        return result;
    }

    // Apart from the cache look-up: the lambda's captured state would otherwise be made on every call, hit or not.
    (List<TextRun> runs, List<TextLine> lines) LayOut(string text, float em, float maxWidth)
    {
        var runs = RichText.Parse(text);
        return (runs, TextLayout.LayoutBalanced(runs, maxWidth, cp => m_fonts.Advance(cp, em)));
    }

    /// <summary>Width and height of the laid-out block.</summary>
    public Vector2 Measure(string text, float em, float maxWidth = float.PositiveInfinity)
    {
        var (_, lines) = Layout(text, em, maxWidth);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, lines.Count * em * LineHeightEm);
    }

    public float Width(string text, float fontSize) => Measure(text, fontSize).X;

    /// <summary>The size at which a line <paramref name="width"/> wide at <paramref name="em"/> fits <paramref name="boxWidth"/>; never larger than <paramref name="em"/>.</summary>
    public static float FitOnOneLine(float width, float em, float boxWidth) =>
        width > boxWidth && width > 0 ? em * MathF.Max(boxWidth, 0) / width : em;

    /// <summary>Draws text inside a box; wraps at the box width when <paramref name="wrap"/> is set.</summary>
    public TextEnd Draw(string text, float em, Rect box, TextAlignment align, VerticalAlignment valign, Color color, bool wrap, Color outline = default)
    {
        var (runs, lines) = Layout(text, em, wrap ? MathF.Max(box.width, 1e-3f) : float.PositiveInfinity);
        float lineH = em * LineHeightEm;
        float blockH = lines.Count * lineH;
        float top = valign switch
        {
            VerticalAlignment.Top => box.y,
            VerticalAlignment.Bottom => box.y + box.height - blockH,
            _ => box.y + (box.height - blockH) / 2,
        };
        if (outline.a > 0)
        {
            float d = em * 0.06f;
            var oc = ToRl(outline.WithAlpha(outline.a * color.a));
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4;
                DrawLines(lines, runs, em, box, align, top, lineH, new Vector2(MathF.Cos(ang) * d, MathF.Sin(ang) * d), color, oc);
            }
        }
        return DrawLines(lines, runs, em, box, align, top, lineH, Vector2.Zero, color, null);
    }

    TextEnd DrawLines(List<TextLine> lines, List<TextRun> runs, float em, Rect box, TextAlignment align, float top, float lineH, Vector2 shift, Color color, RlColor? flat)
    {
        float x = box.x, y = top;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            y = top + i * lineH;
            x = align switch
            {
                TextAlignment.Left => box.x,
                TextAlignment.Right => box.x + box.width - line.Width,
                _ => box.x + (box.width - line.Width) / 2,
            };
            float baseline = y + m_fonts.AscentEm * em + shift.Y;
            foreach (var g in line.Glyphs)
            {
                RlColor c;
                if (flat is RlColor f) c = f;
                else
                {
                    var rc = runs[g.Run].Color is Color own ? own.WithAlpha(own.a * color.a) : color;
                    c = ToRl(rc);
                }
                m_fonts.Draw(g.Codepoint, x + g.X + shift.X, baseline, em, c);
            }
            x += line.Width;
        }
        return new TextEnd(x, y, lineH);
    }

    public static RlColor ToRl(Color c)
    {
        Tavelin.Platform.Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }
}
