namespace Tavelin.Desktop.Tests;

/// <summary>A bonus level folded to its end in the real window: its picture takes the sheet's place.</summary>
public class BonusRevealWindowTests
{
    // The first bonus level, stage by stage, each fold carried from its pin to its fold point.
    static readonly string[] Folds = StageFolds(out s_lastRelease);
    static readonly float s_lastRelease;

    static string[] StageFolds(out float lastRelease)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "bonus-default.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var stages = doc.RootElement.GetProperty("levels")[0].GetProperty("stages");
        var lines = new List<string>();
        float at = 6.0f;
        foreach (var stage in stages.EnumerateArray())
        {
            var pin = stage.GetProperty("bonusGoalPinPosition");
            var goal = stage.GetProperty("bonusGoalPosition");
            lines.AddRange(Fold(at, (pin[0].GetSingle(), pin[1].GetSingle()), (goal[0].GetSingle(), goal[1].GetSingle())));
            at += 1.6f;
        }
        lastRelease = at - 1.6f + 0.9f;
        return lines.ToArray();
    }

    static IEnumerable<string> Fold(float at, (float x, float y) from, (float x, float y) to)
    {
        // Land just inside the pin, toward where it is carried.
        float dx = to.x - from.x, dy = to.y - from.y, len = MathF.Sqrt(dx * dx + dy * dy);
        var start = (x: from.x + dx / len * 0.01f, y: from.y + dy / len * 0.01f);
        yield return FormattableString.Invariant($"at {at:0.00}s press world {start.x:0.####} {start.y:0.####}");
        for (int i = 1; i <= 12; i++)
        {
            float k = i / 12f;
            yield return FormattableString.Invariant($"at {at + 0.04f * i:0.00}s move world {start.x + (to.x - start.x) * k:0.####} {start.y + (to.y - start.y) * k:0.####}");
        }
        yield return FormattableString.Invariant($"at {at + 0.9f:0.00}s release");
    }

    /// <summary>Plays the folds once, saving the frame <paramref name="foldedFrame"/> and the last of <paramref name="frames"/>.</summary>
    static (Png folded, Png revealed) Shots(int foldedFrame, int frames)
    {
        using var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        var store = new PreferenceStore(dir);
        store.SetInt("level", 5);
        store.Save();
        var shotDir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shotDir);
        var folded = Path.Combine(shotDir, "bonus-folded.png");
        var revealed = Path.Combine(shotDir, "bonus-revealed.png");
        foreach (var old in new[] { folded, revealed }) File.Delete(old);
        var script = Path.Combine(dir, "folds.script");
        // The last fold is released before the folded frame, so the steps stay in time order.
        File.WriteAllLines(script, Folds.Append($"at {foldedFrame} screenshot {folded}"));
        var run = DesktopRun.Run("--data-dir", dir, "--frame-time", "0.0166667", "--frames", frames.ToString(), "--screenshot", revealed,
            "--language", "en", "--script", script);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return (Png.Load(folded), Png.Load(revealed));
    }

    [Fact]
    public void The_picture_shows_where_the_folded_sheet_lay()
    {
        // A fifth of a second after the last stage's fold, and three seconds on.
        int foldedFrame = (int)MathF.Round(s_lastRelease * 60) + 12;
        var (foldedShot, revealedShot) = Shots(foldedFrame, foldedFrame + 186);
        // Above the middle of the finished sheet, which rests around world (0, 0.75), beside its crease.
        var folded = foldedShot.At(250, 385);
        Assert.True(folded.r > 200 && folded.g > 200 && folded.b > 180, $"the folded sheet lies there: {folded}");
        // The picture's body: a strong colour, no paper white.
        var revealed = revealedShot.At(270, 385);
        int spread = Math.Max(revealed.r, Math.Max(revealed.g, revealed.b)) - Math.Min(revealed.r, Math.Min(revealed.g, revealed.b));
        Assert.True(spread > 50, $"the picture shows there: {revealed}");
    }
}
