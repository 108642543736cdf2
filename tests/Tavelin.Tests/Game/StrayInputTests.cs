/*
 * Checks that stray keys and touches do not disturb a game, and that a seeded run can be repeated.
 * The input tests press, hold or drag at awkward moments, then compare the level counter, the
 * sheet and the event log with what a player should see. The replay tests go through Replay, which
 * plays the same short session on a new host and returns the saved preferences and the event log
 * as text. Comparing those texts shows whether a seed settles the run, the player's identity
 * included.
 */
using System.Text.Json;
using Tavelin.App;
using Tavelin.Game;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>Keys a player may press by accident, and replays that must come out the same.</summary>
public sealed class StrayInputTests
{
    static int Count(GameHost g, string kind, string name) => g.Events().Count(e => PlayThroughTests.Is(e, kind, name, null));

    [Fact]
    public void Without_the_test_keys_flag_no_key_undoes_skips_or_leaves_the_level()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.MatchIs(50);
        // One fold is made first, so that an undo would have something to take back. Afterwards
        // one step on the sheet and four folds left show that none was undone.
        g.Fold(F(0, 0, 0, 1));
        foreach (var key in new[] { KeyCode.A, KeyCode.S, KeyCode.C, KeyCode.Space })
            g.Host.PressKey(key);
        // Held, as a key leaned on.
        g.Host.Engine.Input.QueueKeyDown(KeyCode.S);
        // The key-up comes only after a second of frames, which gives a held key time to act if it
        // could.
        g.Host.AdvanceSeconds(1);
        g.Host.Engine.Input.QueueKeyUp(KeyCode.S);
        g.Host.Step();

        Assert.Equal(GameApp.GameScene, g.Host.Engine.Scenes.activeSceneIndex);
        Assert.Equal((1, 1, 4), (g.Game.levelNumber, g.Game.paper.StepCount, g.Game.folds));
        Assert.Equal(1, g.Prefs.GetInt("level", 1));
        Assert.Equal(0, Count(g, "level", "skipped"));
    }

    [Fact]
    public void A_finger_held_down_through_the_loading_screen_folds_nothing_until_it_lifts()
    {
        using var g = new GameHost();
        Assert.True(g.Game.loadingScreen.activeSelf);
        var loading = g.Game;
        // The finger goes down while the loading screen's controller is still active and stays
        // down while the first level replaces it.
        g.Host.PressWorld(new Vector2(0.4f, 1.9f));
        Assert.True(g.Host.StepUntil(() => GameController.Instance != loading, 3));
        g.Host.Step(2);
        // The drag runs from y = 1.9 to -1.9 in twelve moves, right across the sheet, so a touch
        // that counted would leave a fold behind.
        for (int i = 1; i <= 12; i++) g.Host.MoveToWorld(new Vector2(0.4f, 1.9f - 3.8f * i / 12));
        g.Host.AdvanceSeconds(0.3f);
        g.Host.Release();
        g.Settle();
        // The level never started, so its menu stays up and the sheet lies flat.
        Assert.Equal((0, false, true), (g.Game.paper.StepCount, g.Game.playing, g.Game.menuUI.activeSelf));

        // A fresh touch starts the level and folds as ever.
        g.Fold(F(0, 0, 0, 1));
        Assert.Equal((1, true, false), (g.Game.paper.StepCount, g.Game.playing, g.Game.menuUI.activeSelf));
    }

    [Fact]
    public void With_the_flag_a_skip_pressed_during_the_gem_fly_in_neither_passes_the_next_level_nor_reports_the_won_one_again()
    {
        using var g = new GameHost(testKeys: true);
        g.WaitForLevel();
        var game = g.Game;
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => game.gameoverClaimButton.gameObject.activeSelf || game.gameoverNoThanksButton.gameObject.activeSelf, 6));
        // Either button may end the win screen, so the one on show is tapped.
        g.Host.Tap((game.gameoverClaimButton.gameObject.activeSelf ? game.gameoverClaimButton : game.gameoverNoThanksButton).gameObject);
        // The gems fly to the wallet; S goes down twice before the next level loads.
        g.Host.PressKey(KeyCode.S);
        g.Host.PressKey(KeyCode.S);
        // The same controller is still there, so both presses came before the next level was
        // loaded.
        Assert.Same(game, g.Game);
        Assert.True(g.Host.StepUntil(() => GameController.Instance != game, 4));
        g.Host.Step(2);

        // The win alone moves the counter from 1 to 2. A skip that got through would have moved it
        // further or logged a "skipped" event.
        Assert.Equal(2, g.Game.levelNumber);
        Assert.Equal(2, g.Prefs.GetInt("level", 1));
        var events = g.Events();
        Assert.Single(events, e => PlayThroughTests.Is(e, "level", "completed", 1));
        Assert.DoesNotContain(events, e => PlayThroughTests.Is(e, "level", "skipped", null));

        // On the new level the key works again, once per level.
        g.Host.PressKey(KeyCode.S);
        g.Host.Step(2);
        Assert.Equal(3, g.Prefs.GetInt("level", 1));
        // The event names level 2, the one that was left, while the stored counter already stands
        // at 3.
        Assert.Single(g.Events(), e => PlayThroughTests.Is(e, "level", "skipped", 2));
    }

    /// <summary>A short replay: the first level won and claimed, a second level looked at.</summary>
    static (string prefs, string events) Replay(int? seed)
    {
        using var g = new GameHost(seed: seed);
        g.WaitForLevel();
        g.PlayToWin();
        g.Claim();
        g.Host.AdvanceSeconds(1);
        // The text is read from disk while the host is still open, so the preferences must be
        // saved first.
        g.Host.Engine.Prefs.Save();
        return (File.ReadAllText(Path.Combine(g.DataDir, PreferenceStore.FileName)),
            File.ReadAllText(g.Host.Engine.Services.Get<Tavelin.Services.EventLog>()!.Path));
    }

    /// <summary>
    /// The raw JSON text is compared, which works for strings and numbers alike. GetProperty throws
    /// on a missing name, so an absent key fails the test and cannot count as equal.
    /// </summary>
    static string Stored(string prefs, string section, string key)
        => JsonDocument.Parse(prefs).RootElement.GetProperty(section).GetProperty(key).GetRawText();

    [Fact]
    public void A_seed_makes_a_fresh_run_repeat_exactly_player_identity_included()
    {
        var first = Replay(1234);
        var second = Replay(1234);
        // Whole files are compared, so any value in them that was not drawn from the seed would
        // show up as a difference.
        Assert.Equal(first.events, second.events);
        Assert.Equal(first.prefs, second.prefs);

        // A second seed must give other values; otherwise a fixed identity would pass the
        // comparison above.
        var other = Replay(99);
        Assert.NotEqual(Stored(first.prefs, "string", "PlayerUUID"), Stored(other.prefs, "string", "PlayerUUID"));
        Assert.NotEqual(Stored(first.prefs, "float", "nextLevelColor"), Stored(other.prefs, "float", "nextLevelColor"));
        Assert.True(Guid.TryParse(JsonDocument.Parse(first.prefs).RootElement.GetProperty("string").GetProperty("PlayerUUID").GetString(), out _));
    }

    [Fact]
    public void Without_a_seed_every_fresh_run_is_a_new_player()
    {
        var a = Replay(null);
        var b = Replay(null);
        Assert.NotEqual(Stored(a.prefs, "string", "PlayerUUID"), Stored(b.prefs, "string", "PlayerUUID"));
    }

    [Fact]
    public void A_seed_does_not_change_a_player_who_already_has_an_identity()
    {
        // The folder is named here because it has to outlive the first host. The identity made
        // there without a seed must survive a start with seed 5, and the finally block removes the
        // folder even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-seeded-" + Guid.NewGuid().ToString("N"));
        try
        {
            string uuid;
            using (var g = new GameHost(dataDir: dir))
            {
                g.WaitForLevel();
                uuid = g.Prefs.GetString("PlayerUUID");
            }
            using (var g = new GameHost(dataDir: dir, seed: 5))
            {
                g.WaitForLevel();
                Assert.Equal(uuid, g.Prefs.GetString("PlayerUUID"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
