/*
 * Checks what the controller does from frame to frame: starting play on the first field touch,
 * showing the live match during a drag, answering test keys and offering a skip after restarts.
 * Folds are often made with release false, which keeps the finger down so that the outline,
 * percentage and star bar can be read in mid-drag. Some tests use the sheet's real score and
 * others script it with MatchIs. A skip or restart brings a new controller, so g.Game is read
 * again afterwards.
 */
using Tavelin.App;
using Tavelin.Game;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>The controller's frame: the start of play, the live match on screen and the desktop keys.</summary>
public class PlayLoopTests
{
    [Fact]
    public void A_button_touch_does_not_start_the_level_a_touch_on_the_field_does_once()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        var gear = game.menuUI_Settings.gameObject;
        g.Host.Tap(gear);
        Assert.False(game.playing);
        Assert.True(game.menuUI.activeSelf);
        Assert.False(game.restartButton.gameObject.activeSelf);

        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        // The second touch shows that the start happens once: one game counted and one started
        // event.
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        Assert.True(game.playing);
        Assert.False(game.menuUI.activeSelf);
        Assert.True(game.restartButton.gameObject.activeSelf);
        Assert.Equal(1, g.Prefs.GetInt("gamesPlayed", 0));
        Assert.Single(g.Events(), e => PlayThroughTests.Is(e, "level", "started", 1));
    }

    [Fact]
    public void Every_step_of_a_drag_shows_the_match_of_the_sheet_drawn_in_that_frame()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        // The drag is given in world points, so the view has to be still before they are turned
        // into pointer positions.
        g.WaitForView();
        var game = g.Game;
        var solution = g.Solution();
        // All folds but the last are made first, which leaves a sheet that the last drag can bring
        // up to the goal.
        foreach (var earlier in solution.SkipLast(1))
        {
            g.Fold(earlier);
            g.Settle();
        }
        var step = solution[^1];
        // A threshold the last fold's drag crosses on its way, so both sides are seen.
        game.completePercentage = 90;
        // Starts 0.05 inside the grab point, toward the release, so the press lands on paper and
        // not on its edge.
        var touch = step.grab + Vector2.Normalize(step.release - step.grab) * 0.05f;
        g.Host.PressWorld(touch);
        bool below = false, above = false;
        for (int i = 1; i <= 12; i++)
        {
            g.Host.MoveToWorld(Vector2.Lerp(touch, step.release, i / 12f));
            // What the sheet scores now, as drawn at the end of this frame.
            float score = Tavelin.Goal.WinCheckerPaper.CalculateWinPercentage(game.WinChecker, game.paper);
            Assert.Equal(score, game.liveAccuracy);
            // The text drops the fraction while the threshold uses the full score, so 89.9 shows
            // as 89% and is still below 90.
            Assert.Equal((int)score + "%", game.acc.text);
            bool reached = score >= game.completePercentage;
            Assert.Equal(reached ? GameController.OutlineGood : Color.white, game.level.startColor);
            // At or above the threshold the window is refilled each frame. The 0 below it relies
            // on the drag not dipping back under once it has reached 90, as the window would then
            // still be running down.
            Assert.Equal(reached ? GameController.GraceWindow : 0, game.sinceWinTime);
            below |= !reached;
            above |= reached;
        }
        Assert.True(below && above, "the drag should cross the threshold");
        g.Host.Release();
        g.Settle();
        Assert.Equal(solution.Count, game.paper.StepCount);
    }

    /// <summary>
    /// Green runs from 80 to 100: 90 is half way, 97 gives 17/20 = 0.85, and 79 stays at white.
    /// </summary>
    [Theory]
    [InlineData(90, 0.5f, 2)]
    [InlineData(79, 0f, 0)]
    [InlineData(97, 0.85f, 3)]
    public void With_stars_the_outline_greens_toward_100_and_the_bar_lights_its_stars(float match, float green, int lit)
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars));
        g.WaitForLevel();
        var game = g.Game;
        game.folds = 3;
        g.MatchIs(match);
        g.Fold(F(0, 0, 0, 1), holdSeconds: 1, release: false);
        var expected = Color.Lerp(Color.white, GameController.OutlineGood, green);
        Assert.Equal(expected, game.level.startColor);
        Assert.Equal(expected, game.level.endColor);
        Assert.Equal(lit, game.remainingUiBarStars.Count(s => s.color == Color.white));
        Assert.Equal(match + "%", game.remainingUiStarsText.text);
        Assert.Equal(match + "%", game.acc.text);
        // The percentage shows while the finger is down, and fades out once it lifts.
        Assert.True(game.acc.color.a > 0.99f);
        g.Host.Release();
        g.Host.AdvanceSeconds(0.5f);
        Assert.True(game.acc.color.a < 0.05f);
    }

    /// <summary>
    /// The width does not grow evenly with the match: the 45 points from 40 to 85 add 0.39, while
    /// the 12 from 85 to 97 add 0.275.
    /// </summary>
    [Theory]
    [InlineData(85, 0.695f)]
    [InlineData(97, 0.97f)]
    [InlineData(40, 0.305f)]
    public void The_star_bar_aims_at_its_piecewise_width(float match, float width)
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars));
        g.WaitForLevel();
        g.MatchIs(match);
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        // The bar follows a sheet that is being folded; an untouched one reads 0.
        g.Fold(F(0, 0, 0, 1), holdSeconds: 2, release: false);
        Assert.Equal(width, g.Game.remainingUiStarsProgress.localScale.X, 3);
    }

    [Fact]
    public void Without_stars_the_outline_turns_green_at_the_threshold_while_dragging()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        g.MatchIs(97);
        g.Fold(F(0, 0, 0, 1), release: false);
        Assert.Equal(Color.white, game.level.endColor);
        // The pointer stays where it is: one frame with the new match is enough to turn the
        // outline fully green.
        g.MatchIs(98);
        g.Host.Step();
        Assert.Equal(GameController.OutlineGood, game.level.endColor);
    }

    [Fact]
    public void Key_S_skips_the_level_and_key_C_opens_the_city()
    {
        using var g = new GameHost(testKeys: true);
        g.WaitForLevel();
        g.Host.PressKey(KeyCode.S);
        Assert.Equal(2, g.Game.levelNumber);
        Assert.Equal(2, g.Prefs.GetInt("level", 1));
        // The event carries the level that was left, 1, and not the one now on screen.
        Assert.Single(g.Events(), e => PlayThroughTests.Is(e, "level", "skipped", 1));

        g.Host.PressKey(KeyCode.C);
        Assert.Equal(GameApp.CitySceneIndex, g.Host.Engine.Scenes.activeSceneIndex);
    }

    [Fact]
    public void Key_A_takes_the_last_fold_back_and_gives_it_to_the_counter()
    {
        using var g = new GameHost(testKeys: true);
        g.WaitForLevel();
        g.MatchIs(50);
        g.Fold(F(0, 0, 0, 1));
        Assert.Equal((4, 1), (g.Game.folds, g.Game.paper.StepCount));
        g.Host.PressKey(KeyCode.A);
        g.Settle();
        Assert.Equal((5, 0), (g.Game.folds, g.Game.paper.StepCount));
        // The key gives the fold back without adding to the saved undos.
        Assert.Equal(0, g.Prefs.GetInt("undos", 0));
    }

    [Fact]
    public void After_two_restarts_a_ready_video_offers_the_skip_at_the_first_touch_and_pays_only_when_watched()
    {
        // The stub is installed as the host is built and holds each request until Finish says
        // whether the video was watched.
        var videos = new RewardedVideoStub();
        using var g = new GameHost(services: videos.Install);
        g.WaitForLevel();
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        // Each round restarts by the button and touches the field again, so both restarts come
        // from a level in play.
        for (int i = 0; i < 2; i++)
        {
            g.Host.Tap(g.Game.restartButton.gameObject);
            g.Host.Step(2);
            g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        }
        // The offer waits for the first touch of a new start.
        g.Game.RestartScene();
        g.Host.Step(2);
        var game = g.Game;
        Assert.True(game.suggestSkip);
        Assert.False(game.skipButton.gameObject.activeSelf);
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        Assert.True(game.skipButton.gameObject.activeSelf);
        Assert.Equal(GameController.RemainingUiWithSkip, game.remainingUi.rectTransform!.anchoredPosition);

        g.Host.Tap(game.skipButton.gameObject);
        Assert.Equal(new[] { "Skip" }, videos.Requests);
        // An unfinished video leaves the same controller and level on screen, with the skip button
        // ready for another try.
        videos.Finish(false);
        g.Host.Step(2);
        Assert.Same(game, g.Game);
        g.Host.Tap(game.skipButton.gameObject);
        videos.Finish(true);
        g.Host.Step(2);
        Assert.Equal(2, g.Game.levelNumber);
        // The default of -1 tells a stored 0 from a missing key, so the count must really have
        // been reset.
        Assert.Equal(0, g.Prefs.GetInt("restartCount", -1));
    }
}
