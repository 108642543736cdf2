using Tavelin.Platform;

namespace Tavelin.Desktop.Tests;

/// <summary>The stand-in video panel in the real window: opened from the skip offer, watched to the end, or not offered at all.</summary>
public class RewardedVideoWindowTests
{
    // Level 2 restarted twice offers the skip at its first touch (about 5 s in); the skip
    // button sits at the bottom centre of the default window.
    static readonly string[] s_tapSkip = ["at 300 press world 0 -3.2", "at 305 release", "at 340 press 270 885", "at 345 release"];

    static (TempFolder dir, Png shot) Run(int frames, params string[] flags)
    {
        var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        var store = new PreferenceStore(dir);
        store.SetInt("level", 2);
        store.SetInt("restartCount", 2);
        store.Save();
        var script = Path.Combine(dir, "skip.script");
        File.WriteAllLines(script, s_tapSkip);
        var shot = Path.Combine(dir, "shot.png");
        try
        {
            var r = DesktopRun.Run(new[] { "--data-dir", dir, "--frame-time", "0.0166667", "--frames", frames.ToString(), "--screenshot", shot, "--language", "en", "--script", script }
                .Concat(flags).ToArray());
            Assert.True(r.ExitCode == 0, r.Stderr);
            return (dir, Png.Load(shot));
        }
        catch
        {
            dir.Dispose();
            throw;
        }
    }

    static string Events(string dir) => File.ReadAllText(Path.Combine(dir, "events.jsonl"));

    static bool Near((byte r, byte g, byte b) p, int r, int g, int b) => Math.Abs(p.r - r) < 12 && Math.Abs(p.g - g) < 12 && Math.Abs(p.b - b) < 12;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skip_offer_opens_the_video_panel_over_the_game_unless_videos_are_off(bool videos)
    {
        var (folder, png) = Run(480, videos ? [] : ["--no-videos"]);
        using var dir = folder;
        // The dark card, left of its texts, and the near-black backdrop in a corner.
        var card = png.At(50, 640);
        var corner = png.At(5, png.Height - 5);
        Assert.Equal(videos, Near(card, 33, 38, 54));
        Assert.Equal(videos, corner.r < 40 && corner.g < 40 && corner.b < 60);
        Assert.Equal(videos, Events(dir).Contains("\"kind\":\"rewarded_video\",\"name\":\"Skip\""));
    }

    [Fact]
    public void A_video_watched_to_the_end_skips_the_level()
    {
        // The video opens at about 5.8 s and collects itself 6.5 s later.
        var (folder, _) = Run(800);
        using var dir = folder;
        Assert.Contains("\"kind\":\"rewarded_video_completed\",\"name\":\"Skip\"", Events(dir));
        Assert.Equal(3, new PreferenceStore(dir).GetInt("level", -1));
    }
}
