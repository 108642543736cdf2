/*
 * Checks the counter that runs a number up or down in a text. The tests put a Text and the counter
 * on one UI object, call Animate and step frames while animating is true, collecting what the text
 * shows. They then check the order of the values, the time taken and the final text.
 */
using Tavelin.App.Widgets;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Widgets;

public class TextCounterControllerTests
{
    static (TextCounterController counter, Text text) Counter(string fmt = "{0}")
    {
        var go = GameObject.CreateUI("Counter", Canvas.Create("Canvas").transform);
        var text = go.AddComponent<Text>();
        // If the counter left the text alone for a frame, this word would turn up among the texts
        // shown.
        text.text = "untouched";
        var counter = go.AddComponent<TextCounterController>();
        counter.fmt = fmt;
        return (counter, text);
    }

    /// <summary>Steps until the counter stops; the texts shown, each once, and the seconds it took.</summary>
    static (List<string> shown, float seconds) Run(EngineFixture f, TextCounterController counter, Text text)
    {
        var shown = new List<string>();
        float began = Time.time;
        // The cap of 600 frames ends the loop for a counter that never stops, so the caller must
        // still check animating.
        for (int i = 0; i < 600 && counter.animating; i++)
        {
            f.Host.Step();
            if (shown.Count == 0 || shown[^1] != text.text) shown.Add(text.text);
        }
        return (shown, Time.time - began);
    }

    [Fact]
    public void Counting_from_0_to_3_shows_each_number_and_stops_after_0_8_seconds()
    {
        using var f = new EngineFixture();
        var (counter, text) = Counter();
        f.Host.Step();
        counter.Animate(0, 3);
        var (shown, seconds) = Run(f, counter, text);

        Assert.Equal(new[] { "0", "1", "2", "3" }, shown);
        // The lower bound allows for float rounding, the upper for two and a half frames, since
        // the end is only seen on a frame.
        Assert.InRange(seconds, 0.8f - 1e-4f, 0.8f + 2.5f / 60);
        Assert.False(counter.animating);
        f.Host.AdvanceSeconds(0.5f);
        Assert.Equal("3", text.text);
    }

    [Theory]
    [InlineData(5, 5, "{0}", "5")]
    [InlineData(12, 0, "+{0}", "+0")]
    [InlineData(7, 9, "{0} gems, {0} left", "9 gems, 9 left")]
    [InlineData(3, 4, "{1} {0}", "{1} 4")]
    // Past the precision of a float the last step must still land on the target.
    [InlineData(0, 2_000_000_001, "{0}", "2000000001")]
    [InlineData(int.MinValue, int.MaxValue, "{0}", "2147483647")]
    public void A_count_moves_one_way_and_ends_exactly_on_its_target(int from, int to, string fmt, string last)
    {
        using var f = new EngineFixture();
        var (counter, text) = Counter(fmt);
        counter.Animate(from, to);
        // The values are long because the widest case spans 4294967295, which overflows an int.
        var values = new List<long> { from };
        var shown = new List<string>();
        for (int i = 0; i < 120 && counter.animating; i++)
        {
            f.Host.Step();
            values.Add(counter.counter);
            shown.Add(text.text);
        }

        Assert.False(counter.animating);
        // Only {0} is filled, as often as it occurs; {1} stays as written, where string.Format
        // would throw.
        Assert.Equal(last, shown[^1]);
        // Counting down has sign -1, so a step from 12 to 11 gives 1 and passes. Equal ends have
        // sign 0 and pass whatever the steps.
        for (int i = 1; i < values.Count; i++)
            Assert.True((values[i] - values[i - 1]) * Math.Sign((long)to - from) >= 0, $"step {i} went back: {values[i - 1]} to {values[i]}");
        // Never longer than 0.8 seconds whatever the distance; an even count shows on the next frame.
        Assert.InRange(shown.Count, 1, from == to ? 1 : 50);
    }
}
