using Tavelin.Game;
using Tavelin.LevelTool;

namespace Tavelin.Tests.Game;

/// <summary>A failed or restarted level offers the next fold of its solution as a ghost flap, paid by gems or by a video.</summary>
public class HintTests
{
    // The main pack's progress on a level whose solution takes three folds.
    static void GoToThreeFoldLevel(GameHost g)
    {
        var pack = g.Game.normalLevelPack;
        int index = pack.levels.FindIndex(l => l.lesson.Count == 3);
        Assert.True(index >= 0, "the main pack has no three-fold level");
        g.Prefs.SetInt(pack.GetPrefPrefix() + "LevelIndex", index);
        g.GoToLevel(7);
        Assert.Equal(3, g.Game.CurrentLevel.lesson.Count);
    }

    static int DesignEvents(GameHost g, string name)
        => g.Events().Count(e => e.GetProperty("kind").GetString() == "design" && e.GetProperty("name").GetString() == name);

    static void Restart(GameHost g)
    {
        var old = g.Game;
        // What the restart buttons do.
        old.RestartLevel();
        Assert.True(g.Host.StepUntil(() => GameController.Instance != old && GameController.Instance!.levelStartLine != null, 4), "the restart did not load the level");
        g.Host.Step(2);
    }

    [Fact]
    public void A_failed_level_offers_hints_for_gems_and_is_won_by_following_them()
    {
        // Stars bring the fold limit: a level is failed when its last allowed fold misses.
        using var g = new GameHost(remote: PlayDriver.Options(Tavelin.App.GameOptions.Stars), videos: false);
        g.WaitForLevel();
        g.Prefs.SetInt("gems", 100);
        GoToThreeFoldLevel(g);
        var gc = g.Game;
        Assert.False(gc.hintButton.gameObject.activeSelf, "a hint is offered before the level was failed or restarted");

        // Out of moves: every allowed fold is a small tuck that misses.
        for (int k = 0; k < 8 && !gc.levelFailed2; k++)
        {
            g.WaitForView();
            FoldRig.PressAndHold(g.Host, FoldRig.SpareTucks(SheetOutline.Of(gc.paper)).First());
            g.Host.Release();
            g.Settle();
        }
        Assert.True(gc.levelFailed2, "the level was not failed: " + gc.folds + " folds left, " + gc.paper.StepCount + " made, playing " + gc.playing);
        Assert.False(gc.hintButton.gameObject.activeSelf, "a hint is offered on the failed sheet");

        Restart(g);
        gc = g.Game;
        Assert.True(gc.hintButton.gameObject.activeSelf, "no hint after the failure");
        Assert.Equal("HINT 30", gc.hintButtonText.text);
        Assert.Equal(1, DesignEvents(g, "hint:offered"));

        for (int k = 0; k < 3; k++)
        {
            Assert.True(gc.hintButton.gameObject.activeSelf, "no hint offered for fold " + (k + 1));
            g.Host.Tap(gc.hintButton.gameObject);
            g.Host.Step();
            Assert.True(gc.HintShowing, "fold " + (k + 1) + ": no ghost");
            Assert.True(gc.hintGhost.visible && gc.hintGhost.mesh!.vertexCount >= 3);
            // Asking again while the ghost shows neither pays nor shows another.
            gc.TryHint();
            Assert.Equal(100 - 30 * (k + 1), g.Prefs.GetInt("gems", 0));
            Assert.False(gc.hintButton.gameObject.activeSelf);

            var fold = gc.LessonFoldShown(k);
            g.WaitForView();
            FoldRig.PressAndHold(g.Host, new FoldStep(fold.grab, fold.release));
            g.Host.Release();
            g.Settle();
            Assert.False(gc.HintShowing, "the ghost stays after its fold");
        }
        // With stars the last allowed fold decides: the spare ones are small tucks.
        Assert.False(gc.hintButton.gameObject.activeSelf, "a hint is offered past the end of the solution");
        for (int k = 3; k < gc.CurrentLevel.foldsToPass; k++)
        {
            g.WaitForView();
            FoldRig.PressAndHold(g.Host, FoldRig.SpareTucks(SheetOutline.Of(gc.paper)).First());
            g.Host.Release();
            g.Settle();
        }
        Assert.True(gc.paper.IsLocked && !gc.levelFailed2 && gc.levelCompletedLine.gameObject.activeSelf, "following the hints did not win");
        Assert.False(gc.hintButton.gameObject.activeSelf, "a hint is offered on a won level");
        Assert.Equal(3, DesignEvents(g, "hint:gems"));
        Assert.Equal(3, g.Events().Count(e => e.GetProperty("kind").GetString() == "design" && e.GetProperty("name").GetString() == "hint:shown"));
    }

    [Theory]
    [InlineData(true, 0, true)]     // a video pays, and costs no gems
    [InlineData(false, 29, false)]  // one gem short: nothing shown, nothing taken
    [InlineData(false, 30, true)]   // exactly the price
    public void A_hint_is_paid_by_video_or_by_enough_gems(bool videos, int gems, bool shown)
    {
        using var g = new GameHost(videos: videos);
        g.WaitForLevel();
        g.Prefs.SetInt("gems", gems);
        GoToThreeFoldLevel(g);
        Restart(g);
        var gc = g.Game;
        Assert.Equal(videos ? "FREE HINT" : "HINT 30", gc.hintButtonText.text);
        g.Host.Tap(gc.hintButton.gameObject);
        if (videos) g.Host.AdvanceSeconds(8f);
        g.Host.Step();
        Assert.Equal(shown, gc.HintShowing);
        Assert.Equal(shown && !videos ? gems - 30 : gems, g.Prefs.GetInt("gems", 0));
        if (videos) Assert.Equal(1, DesignEvents(g, "hint:video"));
    }
}
