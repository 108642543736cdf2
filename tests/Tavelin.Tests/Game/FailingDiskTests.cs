using Tavelin.App;
using Tavelin.Skins.Maker;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Game;

/// <summary>The whole game played on a data folder whose saves fail for a while.</summary>
public sealed class FailingDiskTests
{
    [Fact]
    public void Play_goes_on_while_saves_fail_and_everything_won_meanwhile_is_saved_once_they_work()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var path = Path.Combine(g.DataDir, PreferenceStore.FileName);
        var blocker = path + ".tmp";
        var before = File.ReadAllBytes(path);
        using var log = new LogCapture();
        Directory.CreateDirectory(blocker);

        // The player is told once in a message box, closes it and plays on.
        int told = 0;
        for (int n = 1; n <= 2; n++)
        {
            g.PlayToWin();
            // The win's own save fails too: the box comes with the win screen.
            Assert.True(g.Host.StepUntil(() => g.Game.gameoverClaimButton.gameObject.activeSelf || g.Game.gameoverNoThanksButton.gameObject.activeSelf, 10));
            told += CloseNotice(g);
            g.Claim();
            told += CloseNotice(g);
        }
        Assert.Equal(1, told);
        Assert.Equal(3, g.Game.levelNumber);
        int gems = g.Prefs.GetInt("gems", 0);
        Assert.True(gems > 0);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(log.Warnings, w => w.Contains("cannot be saved", StringComparison.Ordinal));

        Directory.Delete(blocker);
        g.PlayToWin();
        g.Claim();
        var saved = new PreferenceStore(g.DataDir);
        Assert.Equal(4, saved.GetInt("level", 1));
        Assert.True(saved.GetInt("gems", 0) > gems);
        Assert.Equal(3, saved.GetInt("gamesPlayed", 0));
        Assert.Equal(0, CloseNotice(g));
    }

    /// <summary>Closes the open notice that saves fail, as the player would; 1 when there was one.</summary>
    static int CloseNotice(GameHost g)
    {
        var open = g.Host.Engine.FindAll<SubmitDialogPanel>().Where(d => !d.destroyed && !d.destroyPending && d.title!.text == SaveTroubleNotice.Title).ToArray();
        foreach (var d in open)
        {
            g.Host.Tap(d.submitButton!.gameObject);
            g.Host.Step();
        }
        return open.Length;
    }
}
