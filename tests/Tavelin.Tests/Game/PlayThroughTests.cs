/*
 * Plays levels from first start to claimed reward and checks the screen, the saved values and the
 * logged events against each other. PlayToWin makes the recorded folds, Claim collects the gems
 * and waits for the next scene, and each claim therefore replaces the controller. The last test
 * takes the losing path instead: one wrong fold, the failed screen, a retry and then a win. Is
 * matches an event by kind, name and, if given, level.
 */
using System.Text.Json;
using Tavelin.App;
using Tavelin.Game;

namespace Tavelin.Tests.Game;

/// <summary>Whole levels played with the pointer from the first start.</summary>
public class PlayThroughTests
{
    /// <summary>
    /// The options travel as the decimal text of the flag's integer value.
    /// </summary>
    static readonly Dictionary<string, string> s_stars = new() { ["game_options"] = ((int)GameOptions.Stars).ToString() };

    [Fact]
    public void The_starter_levels_are_won_claimed_and_followed_by_the_next_level()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        int gems = 0;
        for (int n = 1; n <= 11; n++)
        {
            // Taken afresh for each level, because Claim ends with another controller on screen.
            var game = g.Game;
            Assert.Equal(n, game.levelNumber);
            Assert.Equal(n == 5 || n == 10, game.isPlayingBonus);

            g.PlayToWin();
            Assert.True(game.paper.IsLocked);
            Assert.False(game.restartButton.interactable);
            // The completion outline draws in, then the win screen opens with the reward.
            Assert.True(g.Host.StepUntil(() => game.gameoverUI.activeSelf, 5), "no win screen on level " + n);
            Assert.False(game.levelCompletedLine.gameObject.activeSelf);
            // Worked out before Claim, while the finished sheet can still be measured. A bonus
            // pays a flat 30; other levels scale a base of 15 by the final match.
            int expected = game.isPlayingBonus ? 30 : GameController.LevelRewardGems(15, game.CheckOverlapPercentage());
            Assert.Equal(expected, game.remainingRewardGems);
            Assert.EndsWith("\n<color='#" + GameController.HexRGB(game.mainCamera.backgroundColor) + "'>COMPLETE!</color>", game.gameoverUI_Label.text);
            Assert.StartsWith(game.isPlayingBonus ? "BONUS LEVEL\n" : "LEVEL " + n + "\n", game.gameoverUI_Label.text);

            g.Claim();
            gems += expected;
            Assert.Equal(gems, g.Prefs.GetInt("gems", 0));
            Assert.Equal(n + 1, g.Prefs.GetInt("level", 1));
            // Each level is started once and never restarted here, so the games played equal the
            // level number.
            Assert.Equal(n, g.Prefs.GetInt("gamesPlayed", 0));
        }

        var events = g.Events();
        var rewards = events.Where(e => e.GetProperty("kind").GetString() == "resource").ToList();
        Assert.Equal(11, rewards.Count);
        // The logged rewards must add up to the saved gems; the two with the bonus id come from
        // levels 5 and 10.
        Assert.Equal(gems, rewards.Sum(e => e.GetProperty("value").GetSingle()));
        Assert.Equal(2, rewards.Count(e => e.GetProperty("itemId").GetString() == "lvl-complete-reward-bonus"));
        Assert.All(rewards, e => Assert.Equal("Gameplay", e.GetProperty("itemType").GetString()));
        for (int n = 1; n <= 11; n++)
        {
            // Single fails on a missing event as well as on a repeated one, so each level is
            // logged exactly once.
            Assert.Single(events, e => Is(e, "level", "started", n));
            Assert.Single(events, e => Is(e, "level", "completed", n));
        }
    }

    [Fact]
    public void With_the_new_tutorial_every_tutorial_fold_of_the_recipes_is_kept_and_wins()
    {
        // The lesson takes back misses on levels 1 and 2, and on level 3 a first fold that does
        // not keep (1, 1.5) on the sheet at a match of 81 or more; the shipped folds must pass.
        using var g = new GameHost(remote: new Dictionary<string, string> { ["game_options"] = ((int)GameOptions.NewTutorial).ToString() });
        g.WaitForLevel();
        for (int n = 1; n <= 3; n++)
        {
            Assert.Equal(n, g.Game.levelNumber);
            // PlayToWin itself fails if a fold does not add a step, so a lesson that took back a
            // recorded fold would stop the test here.
            g.PlayToWin();
            g.Claim();
        }
        Assert.Equal(4, g.Game.levelNumber);
    }

    [Fact]
    public void A_wrong_last_fold_fails_the_level_and_retry_replays_it()
    {
        using var g = new GameHost(remote: s_stars);
        g.WaitForLevel();
        var game = g.Game;
        // With stars on, the last allowed fold decides, and here the first fold is also the last.
        Assert.Equal(1, game.folds);

        // Level 1 wants the top half folded down; folding the right half over misses by far.
        g.Fold(new LineFold(0, 0, 1, 0));
        Assert.Equal(0, game.folds);
        Assert.False(game.playing);
        Assert.True(game.m_levelFailed && game.levelFailed2);
        Assert.True(game.paper.IsDead && game.paper.IsLocked);
        Assert.True(game.outOfMovesLabel.activeSelf);
        Assert.True(game.gameoverRestartButton.gameObject.activeSelf);
        Assert.False(game.gameoverUI.activeSelf);

        // The outline greys out; another drag neither folds nor wins.
        g.Host.AdvanceSeconds(5);
        Assert.InRange(game.level.endColor.r, 0.25f, 0.26f);
        Assert.InRange(game.level.endColor.b, 0.25f, 0.26f);
        Assert.Equal(game.level.endColor, game.level.startColor);
        // This is the fold that would have won, yet the locked sheet keeps its single step.
        g.Fold(new LineFold(0, 0, 0, 1));
        Assert.Equal(1, game.paper.StepCount);
        Assert.False(game.gameoverUI.activeSelf);

        g.Host.Tap(game.gameoverRestartButton.gameObject);
        g.Host.Step(2);
        // Retry loads a new controller on the same level, with the restart counted and the one
        // fold given back.
        Assert.NotSame(game, g.Game);
        Assert.Equal(1, g.Game.levelNumber);
        Assert.Equal(1, g.Prefs.GetInt("restartCount", 0));
        Assert.Equal(1, g.Game.folds);
        var events = g.Events();
        // A null level leaves the event's level out of the comparison.
        Assert.Single(events, e => Is(e, "design", "failed_percentage", null));
        Assert.Single(events, e => Is(e, "level", "failed", 1));
        Assert.Single(events, e => Is(e, "level_custom", "restart", 1));

        // Played right, the replay is won with three stars and pays the full reward.
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => g.Game.gameoverRewardGemsContainer.activeSelf, 5));
        Assert.Equal(3, g.Game.levelStars);
        Assert.Equal(15, g.Game.remainingRewardGems);
        g.Claim();
        Assert.Equal(15, g.Prefs.GetInt("gems", 0));
        // Winning clears the count left by the retry; the -1 default would show up if the key were
        // missing.
        Assert.Equal(0, g.Prefs.GetInt("restartCount", -1));
        Assert.Equal(2, g.Game.levelNumber);
    }

    /// <summary>
    /// The level is looked at after kind and name have matched, and its value kind is tested before
    /// GetInt32, which throws on anything but a number. An event that gets that far must have a
    /// level property, since GetProperty throws when it is absent.
    /// </summary>
    internal static bool Is(JsonElement e, string kind, string name, int? level)
        => e.GetProperty("kind").GetString() == kind && e.GetProperty("name").GetString() == name
            && (level == null || (e.GetProperty("level").ValueKind == JsonValueKind.Number && e.GetProperty("level").GetInt32() == level));
}
