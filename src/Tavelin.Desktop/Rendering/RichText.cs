using Tavelin.Platform;

namespace Tavelin.Desktop.Rendering;

/// <summary>A stretch of text in one colour; a null colour is the text's own colour.</summary>
readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// Splits interface text at its colour tags, &lt;color='#RRGGBB'&gt;…&lt;/color&gt; (quotes
/// optional, #RRGGBBAA allowed, tags may nest). Tags never show as text: an unclosed tag colours
/// to the end and a stray closing tag is dropped. Anything that is not a well-formed colour tag
/// stays literal.
/// </summary>
static class RichText
{
    const string Close = "</color>";

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        var current = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpen(text, i, out var color, out int length))
                {
                    Flush();
                    stack.Push(color);
                    i += length;
                    continue;
                }
                if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush();
                    if (stack.Count > 0) stack.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (current.Length == 0) return;
            Color? c = stack.Count > 0 ? stack.Peek() : null;
            if (runs.Count > 0 && runs[^1].Color == c) runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
            else runs.Add(new TextRun(current.ToString(), c));
            current.Clear();
        }
    }

    /// <summary>The text with its tags removed, as it reads.</summary>
    public static string Plain(string text)
    {
        var runs = Parse(text);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    static bool TryOpen(string s, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        const string open = "<color=";
        if (string.CompareOrdinal(s, at, open, 0, open.Length) != 0) return false;
        int end = s.IndexOf('>', at + open.Length);
        if (end < 0) return false;
        var value = s.AsSpan(at + open.Length, end - at - open.Length);
        if (value.Length >= 2 && (value[0] is '\'' or '"'))
        {
            if (value[^1] != value[0]) return false;
            value = value[1..^1];
        }
        if (!Color.TryParseHtml(value.ToString(), out color)) return false;
        length = end - at + 1;
        return true;
    }
}
