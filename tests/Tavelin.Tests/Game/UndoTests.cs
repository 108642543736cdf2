/*
 * Drives a whole game through GameHost and checks when the undo button appears, what a tap costs
 * and how a rewarded video restores the stock. Each test loads a level, folds so that the button
 * can come out, taps it, and compares the stored "undos" number, the badges and the paper's step
 * count. The badges are found by child index, so reordering the button's children breaks the
 * helpers.
 */
using Tavelin.App;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>The undo button, its stock kept across levels and the video that refills it.</summary>
public class UndoTests
{
    static string Badge(GameHost g) => g.Game.undoButton.transform.GetChild(2).GetChild(0).gameObject.GetComponent<Text>()!.text;
    static bool CountBadge(GameHost g) => g.Game.undoButton.transform.GetChild(2).gameObject.activeSelf;
    static bool VideoBadge(GameHost g) => g.Game.undoButton.transform.GetChild(3).gameObject.activeSelf;

    /// <summary>
    /// Level and option are both needed: the first case has the option one level too early, the
    /// last has the level without the option. The button is still hidden once the level is loaded,
    /// so the fold is what reveals it.
    /// </summary>
    [Theory]
    [InlineData(3, GameOptions.Undo, false)]
    [InlineData(4, GameOptions.Undo, true)]
    [InlineData(4, GameOptions.None, false)]
    public void The_undo_button_is_offered_at_the_first_touch_from_level_4_with_the_option(int level, GameOptions options, bool shown)
    {
        using var g = new GameHost(remote: Options(options));
        g.WaitForLevel();
        g.GoToLevel(level);
        Assert.False(g.Game.undoButton.gameObject.activeSelf);
        g.Fold(F(1, 1, 1, 1));
        Assert.Equal(shown, g.Game.undoButton.gameObject.activeSelf);
    }

    [Fact]
    public void Undo_spends_one_from_the_stock_only_when_a_fold_comes_back()
    {
        using var g = new GameHost(remote: Options(GameOptions.Undo));
        g.WaitForLevel();
        g.GoToLevel(4);
        var game = g.Game;
        game.overlapOverride = () => 50;

        // A counted fold that was taken back leaves nothing to undo: the stock stays untouched.
        g.Fold(F(1, 1, 1, 1));
        game.CancelTurn(false);
        g.Settle();
        Assert.Equal((4, 0), (game.folds, game.paper.StepCount));
        g.Host.Tap(game.undoButton.gameObject);
        // The badge reads 5 with no key stored, so 5 is the default and a tap that undoes nothing
        // writes nothing.
        Assert.False(g.Prefs.HasKey("undos"));
        Assert.Equal("5", Badge(g));

        g.Fold(F(1, 1, 1, 1));
        g.Fold(F(-1, -1, -1, -1));
        Assert.Equal(2, game.folds);
        // Blanking the third icon first proves that the undo repaints it when folds goes from 2
        // back to 3.
        game.foldIcons[2].color = Color.clear;

        // Two quick taps: the second lands during the unfold animation and costs nothing.
        g.Host.Tap(game.undoButton.gameObject);
        g.Host.Tap(game.undoButton.gameObject);
        Assert.Equal(4, g.Prefs.GetInt("undos", -1));
        Assert.Equal("4", Badge(g));
        Assert.Equal((3, 1), (game.folds, game.paper.StepCount));
        g.Host.AdvanceSeconds(0.25f);
        Assert.Equal(Color.white, game.foldIcons[2].color);

        var events = g.Events();
        // All three taps are reported, including the two that cost nothing.
        Assert.Equal(3, events.Count(e => PlayThroughTests.Is(e, "design", "Undo", null)));
    }

    [Fact]
    public void An_empty_stock_offers_the_refill_video_and_only_a_watched_video_refills_it()
    {
        var videos = new RewardedVideoStub();
        using var g = new GameHost(remote: Options(GameOptions.Undo), services: videos.Install);
        g.WaitForLevel();
        // A stored 0 means an empty stock, whereas a missing key would give 5.
        g.Prefs.SetInt("undos", 0);
        g.GoToLevel(4);
        g.MatchIs(50);
        g.Fold(F(1, 1, 1, 1));
        Assert.True(VideoBadge(g));
        Assert.False(CountBadge(g));
        Assert.Contains(g.Events(), e => PlayThroughTests.Is(e, "rewarded_offer", "RefillUndo", null));

        g.Host.Tap(g.Game.undoButton.gameObject);
        Assert.Equal(new[] { "RefillUndo" }, videos.Requests);
        Assert.Equal(1, g.Game.paper.StepCount);
        videos.Finish(false);
        Assert.Equal(0, g.Prefs.GetInt("undos", -1));
        Assert.True(VideoBadge(g));

        g.Host.Tap(g.Game.undoButton.gameObject);
        videos.Finish(true);
        Assert.Equal(5, g.Prefs.GetInt("undos", -1));
        Assert.Equal("5", Badge(g));
        Assert.True(CountBadge(g));
        Assert.False(VideoBadge(g));
        // The refill does not undo by itself: the step stays until the next tap, which pays for
        // it.
        Assert.Equal(1, g.Game.paper.StepCount);

        // The stock lives across levels.
        g.Host.Tap(g.Game.undoButton.gameObject);
        Assert.Equal(4, g.Prefs.GetInt("undos", -1));
        g.GoToLevel(6);
        g.MatchIs(50);
        g.Fold(F(1, 1, 1, 1));
        Assert.Equal("4", Badge(g));
    }
}
