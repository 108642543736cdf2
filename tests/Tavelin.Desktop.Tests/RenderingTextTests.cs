/*
 * Checks how marked-up text becomes coloured runs and how those runs are broken into lines.
 * RichText.Parse feeds both layout methods, which take the width of a character from a function;
 * the tests pass one that returns 10, so each expected break can be counted by hand. Runs and
 * lines are flattened into strings joined by '|' before they are compared.
 */
using Tavelin.Desktop.Rendering;
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

public class RenderingRichTextTests
{
    // Runs written as "text" or "text@RRGGBBAA", joined by '|'.
    [Theory]
    [InlineData("LEVEL 12", "LEVEL 12")]
    [InlineData("GET <color='#FF3030'>50</color> GEMS", "GET |50@FF3030FF| GEMS")]
    [InlineData("<color=\"#00FF00\">go</color>", "go@00FF00FF")]
    [InlineData("<color=#0000FF80>half</color>", "half@0000FF80")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "a@FF0000FF|b@00FF00FF|c@FF0000FF|d")]
    [InlineData("<color='#FF0000'>to the end", "to the end@FF0000FF")]
    [InlineData("stray</color> close", "stray close")]
    [InlineData("<color='#FF0000'>two\nlines</color>", "two\nlines@FF0000FF")]
    [InlineData("<color='#GG0000'>bad</color>", "<color='#GG0000'>bad")]
    [InlineData("<color='#FF0000\">mixed quotes", "<color='#FF0000\">mixed quotes")]
    [InlineData("<color='#FF0000'", "<color='#FF0000'")]
    [InlineData("<b>bold</b> 3 < 4", "<b>bold</b> 3 < 4")]
    [InlineData("<color=#FF0000></color>", "")]
    [InlineData("", "")]
    public void Colour_tags_split_text_into_runs_and_never_show_as_text(string input, string expected)
    {
        var runs = RichText.Parse(input);
        // A run without a colour prints as bare text, so only coloured runs carry an '@' part. A
        // six-digit colour comes out with alpha FF: #FF3030 gives "50@FF3030FF".
        var described = string.Join("|", runs.Select(r => r.Color is Color c ? r.Text + "@" + Hex(c) : r.Text));
        Assert.Equal(expected, described);
    }

    static string Hex(Color c)
    {
        Color32 b = c;
        return $"{b.r:X2}{b.g:X2}{b.b:X2}{b.a:X2}";
    }
}

public class RenderingLayoutTests
{
    // Every character is 10 units wide.
    [Theory]
    [InlineData("AB CD", 50, "AB CD")]
    [InlineData("AB CD", 30, "AB|CD")]
    [InlineData("AB   CD", 30, "AB|CD")]
    [InlineData("A\nB", 100, "A|B")]
    [InlineData("A\n\n B", 100, "A|| B")]
    [InlineData("ABCDEFG", 30, "ABCDEFG")]
    [InlineData("第一二三", 25, "第一|二三")]
    [InlineData("完成！", 20, "完|成！")]
    [InlineData("领取x5", 30, "领取|x5")]
    [InlineData("목표를 맞추기 위해", 50, "목표를|맞추기|위해")]
    public void Lines_break_at_newlines_spaces_and_between_chinese_characters(string text, float width, string expected)
    {
        // A line may fill the width exactly: "AB CD" is 50 wide and stays whole at 50. At 30 it
        // breaks and the space is dropped. "ABCDEFG" has no place to break, so it overruns. In
        // "完成！" two characters would fit in 20, but the mark may not start a line and takes 成 down
        // with it.
        var lines = TextLayout.Layout(RichText.Parse(text), width, _ => 10);
        Assert.Equal(expected, TextLayout.Describe(lines));
    }

    // Every character is 10 units wide.
    [Theory]
    [InlineData("FOLD MULTIPLE TIMES TO FIT THE GOAL", 300, "FOLD MULTIPLE TIMES|TO FIT THE GOAL")]
    [InlineData("AB CD EF GH", 80, "AB CD|EF GH")]
    [InlineData("AB CD", 50, "AB CD")]
    [InlineData("A\nB C D", 30, "A|B C|D")]
    [InlineData("第一二三四五", 50, "第一二|三四五")]
    public void Wrapped_lines_come_out_even_with_no_word_alone_on_the_last(string text, float width, string expected)
    {
        // Filling greedily, the first sample would put 30 characters on line one and leave GOAL
        // alone; balancing gives 19 and 15.
        var lines = TextLayout.LayoutBalanced(RichText.Parse(text), width, _ => 10);
        Assert.Equal(expected, TextLayout.Describe(lines));
        // Evening out the lines must not cost an extra one, so the count is held to that of the
        // plain layout.
        Assert.Equal(TextLayout.Layout(RichText.Parse(text), width, _ => 10).Count, lines.Count);
    }

    [Theory]
    [InlineData(150, 62, 190, 62)]
    [InlineData(190, 62, 190, 62)]
    [InlineData(380, 62, 190, 31)]
    [InlineData(0, 62, 190, 62)]
    public void A_line_that_must_fit_its_box_shrinks_only_when_it_is_wider(float width, float em, float box, float expected)
    {
        // Too wide a line scales by box / width: 62 × 190 / 380 = 31. A width of zero keeps the
        // size it was given.
        Assert.Equal(expected, TextRenderer.FitOnOneLine(width, em, box), 3);
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces_so_centred_text_stays_centred()
    {
        var lines = TextLayout.Layout(RichText.Parse("AB  \nABC"), 100, _ => 10);
        // "AB  " has four characters but counts as 20, not 40.
        Assert.Equal(new[] { 20f, 30f }, lines.Select(l => l.Width));
    }

    [Fact]
    public void Runs_keep_their_colour_across_a_line_break()
    {
        var lines = TextLayout.Layout(RichText.Parse("A <color=#FF0000>BB CC</color>"), 40, _ => 10);
        Assert.Equal("A BB|CC", TextLayout.Describe(lines));
        // Run 0 is "A " and run 1 is "BB CC", so glyphs on the second line must still point at run
        // 1.
        Assert.All(lines[1].Glyphs, g => Assert.Equal(1, g.Run));
    }
}
