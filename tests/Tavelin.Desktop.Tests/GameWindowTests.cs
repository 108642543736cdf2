using Tavelin.Platform;

namespace Tavelin.Desktop.Tests;

/// <summary>The real game in a window, driven by scripts with a fixed frame time, judged from its screenshots.</summary>
public class GameWindowTests
{
    // Ten seconds at 60 frames a second is plenty: the level is up after about five.
    const string FrameTime = "0.0166667";

    static string ShotDir
    {
        get
        {
            var d = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(d);
            return d;
        }
    }

    static (DesktopRun.Result run, string shot) Play(string dataDir, string name, int frames, params string[] script)
    {
        var shot = Path.Combine(ShotDir, name + ".png");
        var args = new List<string> { "--data-dir", dataDir, "--frame-time", FrameTime, "--frames", frames.ToString(), "--screenshot", shot, "--language", "en" };
        if (script.Any(line => line.Contains(" key ", StringComparison.Ordinal))) args.Add("--test-keys");
        if (script.Length > 0)
        {
            var file = Path.Combine(dataDir, name + ".script");
            Directory.CreateDirectory(dataDir);
            File.WriteAllLines(file, script);
            args.Add("--script");
            args.Add(file);
        }
        var run = DesktopRun.Run(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Stderr);
        return (run, shot);
    }

    static TempFolder FreshDir(int? gems = null)
    {
        var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        if (gems is int g)
        {
            var store = new PreferenceStore(dir);
            store.SetInt("gems", g);
            store.Save();
        }
        return dir;
    }

    static bool IsPaper((byte r, byte g, byte b) p) => p.r > 200 && p.g > 200 && p.b > 180;

    [Fact]
    public void Level_1_shows_the_sheet_on_the_coloured_background_with_its_label()
    {
        using var dir = FreshDir();
        var (_, shot) = Play(dir, "level-1", 420);
        var png = Png.Load(shot);
        var corner = png.At(5, png.Height - 5);
        // The first level's hue is a light blue.
        Assert.True(corner.b > corner.r + 40 && corner.b > corner.g, $"background {corner}");
        Assert.True(IsPaper(png.At(png.Width / 2, png.Height / 2)), "the sheet lies in the middle");
    }

    [Fact]
    public void Folding_the_top_edge_down_flips_the_top_half_and_key_A_takes_it_back()
    {
        using var dir = FreshDir();
        // One run, four moments: before the touch, holding the flap, released, and undone.
        string Shot(string name) => Path.Combine(ShotDir, name + ".png");
        var (before, during, after, undone) = (Shot("fold-before"), Shot("fold-during"), Shot("fold-after"), Shot("fold-undone"));
        foreach (var old in new[] { before, during, after, undone }) File.Delete(old);
        Play(dir, "fold", 530,
            $"at 349 screenshot {before}",
            "at 6.0s press world 0 1.95",
            "at 6.2s move world 0 1.3",
            "at 6.4s move world 0 0.6",
            "at 6.6s move world 0 0.05",
            $"at 399 screenshot {during}",
            "at 7.0s release",
            $"at 459 screenshot {after}",
            "at 7.7s key A",
            $"at 529 screenshot {undone}");

        // A point in the upper half of the sheet, whatever the camera's zoom at the moment.
        int x = 270, y = 345;
        Assert.True(IsPaper(Png.Load(before).At(x, y)), "the upper half is paper before the fold");
        Assert.False(IsPaper(Png.Load(during).At(x, y)), "the flap has left the upper half while the finger holds it");
        Assert.False(IsPaper(Png.Load(after).At(x, y)), "the released fold stays");
        Assert.True(IsPaper(Png.Load(undone).At(x, y)), "key A unfolds it again");
    }

    [Theory]
    [InlineData(25, 15, true)]
    [InlineData(9, 9, false)]
    public void The_city_builds_for_ten_gems_and_hides_its_button_below_ten(int gems, int left, bool buttonShown)
    {
        using var dir = FreshDir(gems);
        // Key C leaves the game for the city; the Build button sits at (270, 640) in the default window.
        var (_, shot) = Play(dir, $"city-{gems}", 420, "at 5.0s key C", "at 5.6s press 270 640", "at 5.8s release");
        Assert.Equal(left, new PreferenceStore(dir).GetInt("gems", -1));
        var png = Png.Load(shot);
        Assert.True(png.At(60, 60).b > 150, "the city's sky is drawn");
        var button = png.At(150, 640);
        bool orange = button.r > 200 && button.g > 100 && button.g < 190 && button.b < 120;
        Assert.Equal(buttonShown && left >= 10, orange);
    }
}
