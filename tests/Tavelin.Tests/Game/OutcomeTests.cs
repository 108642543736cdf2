/*
 * Checks what the controller decides when a fold is released: win, miss or fail, and in the
 * tutorial and bonus levels whether the fold is taken back. Most cases script the match through
 * overlapOverride while real pointer drags make the folds, so the percentage need not agree with
 * the sheet. Read then turns the controller's flags into one Outcome. The override belongs to one
 * controller, so it has to be set after the level to be tested has loaded.
 */
using Tavelin.App;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>What a released fold means, with the match scripted and the folds made by the pointer.</summary>
public class OutcomeTests
{
    public enum Outcome { Win, Miss, Fail }

    static Outcome Read(GameHost g)
    {
        var game = g.Game;
        // Failure is tested first because a failed level has stopped playing too and would
        // otherwise read as a win.
        if (game.m_levelFailed) return Outcome.Fail;
        return game.playing ? Outcome.Miss : Outcome.Win;
    }

    /// <summary>
    /// The threshold is 98. A match of 97 with two folds leaves one to go on with and is a miss;
    /// with one fold it leaves none and fails.
    /// </summary>
    [Theory]
    [InlineData(98, 2, Outcome.Win)]
    [InlineData(100, 5, Outcome.Win)]
    [InlineData(97, 2, Outcome.Miss)]
    [InlineData(97, 1, Outcome.Fail)]
    public void Without_stars_the_threshold_wins_whatever_the_folds_left_and_a_miss_on_the_last_fails(float match, int foldsLeft, Outcome expected)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.Game.folds = foldsLeft;
        g.MatchIs(match);
        g.Fold(F(0, 0, 0, 1));
        Assert.Equal(expected, Read(g));
        Assert.Equal(foldsLeft - 1, g.Game.folds);
        Assert.Equal(expected == Outcome.Win, g.Game.levelCompletedLine.gameObject.activeSelf);
        // The sheet locks once the level is decided, whether won or lost; a miss leaves it free
        // for the next fold.
        Assert.Equal(expected != Outcome.Miss, g.Game.paper.IsLocked);
    }

    [Theory]
    [InlineData(0.2f, Outcome.Win)]
    [InlineData(0.3f, Outcome.Miss)]
    public void A_fold_released_soon_after_the_live_match_left_the_threshold_still_wins(float afterDrop, Outcome expected)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var match = 99f;
        // The lambda reads the local variable anew on each call, so assigning match later changes
        // the score in the middle of the drag.
        g.Game.overlapOverride = () => match;
        // An untouched sheet at 99 opens no window.
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        g.Host.Step(5);
        Assert.True(g.Game.playing);
        Assert.Equal(0, g.Game.sinceWinTime);

        g.Fold(F(0, 0, 0, 1), holdSeconds: 0.1f, release: false);
        // The finger is still down at 99, so the window stands at its full 0.25 s. After the drop
        // to 96 a release at 0.2 s falls inside it, and one at 0.3 s is too late.
        Assert.Equal(0.25f, g.Game.sinceWinTime);
        match = 96;
        g.Host.AdvanceSeconds(afterDrop);
        g.Host.Release();
        Assert.Equal(expected, Read(g));
    }

    [Theory]
    [InlineData(96, Outcome.Win, 3)]
    [InlineData(80, Outcome.Win, 1)]
    [InlineData(79, Outcome.Fail, 0)]
    public void With_stars_only_the_last_allowed_fold_decides(float lastMatch, Outcome expected, int stars)
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars));
        g.WaitForLevel();
        g.Game.folds = 3;
        g.MatchIs(100);
        // Even a match of 100 leaves the level open while folds remain. The three folds take
        // different corners, so each finds paper beyond its line, which Fold asserts.
        g.Fold(F(1, 1, 1, 1));
        Assert.Equal((Outcome.Miss, 2), (Read(g), g.Game.folds));
        g.Fold(F(-1, -1, -1, -1));
        Assert.Equal((Outcome.Miss, 1), (Read(g), g.Game.folds));
        g.MatchIs(lastMatch);
        g.Fold(F(1, -1, 1, -1));
        Assert.Equal(expected, Read(g));
        Assert.Equal(3, g.Game.paper.StepCount);
        // A failed level earns no stars, so the wait for the reward panel is for wins alone.
        if (expected != Outcome.Win) return;
        Assert.True(g.Host.StepUntil(() => g.Game.gameoverRewardGemsContainer.activeSelf, 5));
        Assert.Equal(stars, g.Game.levelStars);
    }

    /// <summary>
    /// The first two rows make the same fold and differ in match alone. The third matches well
    /// enough at 85 but folds the top half down, leaving (1, 1.5) bare. On levels 1 and 2 a match
    /// of 50 is a plain miss.
    /// </summary>
    public static TheoryData<int, ShippedLevelsTestsFold, float, bool> TutorialCases => new()
    {
        // Level 3 keeps a first fold only when it covers (1, 1.5) and matches 81 or more.
        { 3, new(F(0, 0, 0, -1)), 85, false },
        { 3, new(F(0, 0, 0, -1)), 80, true },
        { 3, new(F(0, 0, 0, 1)), 85, true },
        { 1, new(F(0, 0, 1, 0)), 50, true },
        { 2, new(F(0, 0, 1, 0)), 50, true },
    };

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void The_new_tutorial_takes_back_folds_that_leave_its_lesson(int level, ShippedLevelsTestsFold fold, float match, bool takenBack)
    {
        using var g = new GameHost(remote: Options(GameOptions.NewTutorial));
        g.WaitForLevel();
        if (level != 1) g.GoToLevel(level);
        // Scripted after GoToLevel, since the reload puts a new controller on screen that would
        // not have the override.
        g.MatchIs(match);
        g.Fold(fold.Value);
        g.Settle();
        Assert.True(g.Game.playing);
        // A fold taken back returns to the counter, from 4 to 5, and leaves no step on the sheet.
        Assert.Equal(takenBack ? 5 : 4, g.Game.folds);
        Assert.Equal(takenBack ? 0 : 1, g.Game.paper.StepCount);
        if (takenBack || level != 3) return;

        // Any second fold on level 3 that does not pass is taken back too.
        g.Fold(F(0, 0, -1, 0));
        g.Settle();
        Assert.Equal((4, 1), (g.Game.folds, g.Game.paper.StepCount));
    }

    [Fact]
    public void A_bonus_stage_takes_misses_back_and_a_win_marks_it_and_sets_up_the_next_stage()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(5);
        var game = g.Game;
        Assert.True(game.isPlayingBonus);
        var stages = game.bonusLevels[game.bonusLevelNumber].stages;
        Assert.True(stages.Length >= 2);
        var dark = new Color(0, 0, 0, 0.25f);

        // The fold is the recipe's own, but the scripted 50 makes it a miss, so the stage, the
        // counter and the markers all stay as they were.
        g.MatchIs(50);
        g.Fold(g.Solution()[0]);
        g.Settle();
        Assert.Equal((5, 0, 0), (game.folds, game.paper.StepCount, game.bonusLevelStep));
        Assert.All(game.bossHp, m => Assert.Equal(dark, m.color));

        // With the override gone the sheet's real match decides, and the same fold now wins the
        // stage.
        game.overlapOverride = null;
        g.Fold(g.Solution()[0]);
        Assert.Equal(1, game.bonusLevelStep);
        Assert.Same(stages[1], game.CurrentLevel);
        Assert.Equal(game.defaultCameraSize * 0.97f, game.mainCamera.orthographicSize, 3);
        Assert.Equal(Color.white, game.bossHp[0].color);
        Assert.Equal(dark, game.bossHp[1].color);
        Assert.True(game.playing);
        // The next stage starts with a full counter although the win spent a fold.
        Assert.Equal(5, game.folds);
    }
}

/// <summary>A fold as theory data (the recorded fold type is internal to the tests).</summary>
public sealed class ShippedLevelsTestsFold
{
    /// <summary>
    /// ToString forwards to the wrapped fold, so a theory case can be told apart by its numbers.
    /// </summary>
    internal ShippedLevelsTestsFold(LineFold f) { Value = f; }
    internal LineFold Value { get; }
    public override string ToString() => Value.ToString();
}
