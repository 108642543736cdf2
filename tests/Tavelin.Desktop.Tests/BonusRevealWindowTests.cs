using Tavelin.Platform;

namespace Tavelin.Desktop.Tests;

/// <summary>A bonus level folded to its end in the real window: its picture takes the sheet's place.</summary>
public class BonusRevealWindowTests
{
    // The first bonus level, stage by stage: the top half down, then the right half over.
    static readonly string[] Folds = Fold(6.0f, (0, 1.9f), (0, -2f)).Concat(Fold(8.0f, (1.9f, -1f), (-2f, -1f))).ToArray();

    static IEnumerable<string> Fold(float at, (float x, float y) from, (float x, float y) to)
    {
        yield return FormattableString.Invariant($"at {at:0.00}s press world {from.x} {from.y}");
        for (int i = 1; i <= 8; i++)
        {
            float k = i / 8f;
            yield return FormattableString.Invariant($"at {at + 0.05f * i:0.00}s move world {from.x + (to.x - from.x) * k:0.###} {from.y + (to.y - from.y) * k:0.###}");
        }
        yield return FormattableString.Invariant($"at {at + 0.7f:0.00}s release");
    }

    static Png Shot(string name, int frames)
    {
        var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        var store = new PreferenceStore(dir);
        store.SetInt("level", 5);
        store.Save();
        var script = Path.Combine(dir, "folds.script");
        File.WriteAllLines(script, Folds);
        var shotDir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shotDir);
        var shot = Path.Combine(shotDir, name + ".png");
        var run = DesktopRun.Run("--data-dir", dir, "--frame-time", "0.0166667", "--frames", frames.ToString(), "--screenshot", shot,
            "--language", "en", "--script", script);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Directory.Delete(dir, true);
        return Png.Load(shot);
    }

    [Fact]
    public void The_picture_shows_where_the_folded_sheet_lay()
    {
        // Above the middle of the finished sheet, which rests around world (0, 0.75), beside its crease.
        var folded = Shot("bonus-folded", 560).At(250, 385);
        Assert.True(folded.r > 200 && folded.g > 200 && folded.b > 180, $"the folded sheet lies there: {folded}");
        // The sun's face between its eyes: warm yellow, no paper white.
        var revealed = Shot("bonus-revealed", 760).At(270, 385);
        Assert.True(revealed.r > 220 && revealed.g > 160 && revealed.b < 120, $"the picture shows there: {revealed}");
    }
}
