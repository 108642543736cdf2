/*
 * Checks what a player meets from launch to a playable level: how long the waits last, which level
 * and pack come up, the view size and the first colours. Waits are measured on the game's
 * Time.time against narrow ranges, so an added delay fails a test. A scene load replaces the
 * GameController, so tests keep the old instance to see the change and then read g.Game again.
 * TurnedLevelTests instead starts from a saved level with a chosen game_options value, both in
 * place before the host runs.
 */
using Tavelin.App;
using Tavelin.Game;

namespace Tavelin.Tests.Game;

public class StartupTests
{
    [Fact]
    public void A_first_launch_waits_only_for_the_reload_after_the_configuration_and_a_claimed_level_only_for_its_gems()
    {
        using var g = new GameHost();
        // The stand-in answers at once; the reload a second after the configuration is the one wait.
        Assert.True(g.Host.StepUntil(() => GlobalManager.instance is { configLoaded: true }, 1));
        Assert.InRange(Time.time, 0, 0.05f);
        var loading = g.Game;
        // The loading screen's controller is kept in a local, since g.Game moves on to the new one
        // once the reload has happened.
        Assert.True(g.Host.StepUntil(() => GameController.Instance != loading, 2));
        Assert.InRange(Time.time, 1f, 1.1f);
        Assert.False(g.Game.loadingScreen.activeSelf);

        // A tap at once starts the level and the first fold can follow.
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        Assert.True(g.Game.playing);

        g.PlayToWin();
        var won = g.Game;
        // Either button may be the one on offer, so the test waits for whichever shows first and
        // taps that one.
        Assert.True(g.Host.StepUntil(() => won.gameoverClaimButton.gameObject.activeSelf || won.gameoverNoThanksButton.gameObject.activeSelf, 6));
        g.Host.Tap((won.gameoverClaimButton.gameObject.activeSelf ? won.gameoverClaimButton : won.gameoverNoThanksButton).gameObject);
        float claimed = Time.time;
        Assert.True(g.Host.StepUntil(() => GameController.Instance != won, 3));
        // The gems fly for a second and a half before the next level; then it plays at once.
        Assert.InRange(Time.time - claimed, 1.45f, 1.6f);
        g.Host.Step();
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        Assert.True(g.Game.playing);
    }

    [Fact]
    public void A_fresh_start_shows_the_loading_screen_applies_the_configuration_reloads_once_and_shows_level_1()
    {
        using var g = new GameHost();
        Assert.True(g.Game.loadingScreen.activeSelf);
        Assert.Equal(100, g.Game.canvas.sortingOrder);
        // Counted with the first scene already loaded, so one more load means exactly one reload.
        int loadsBefore = g.Host.Engine.Scenes.sceneLoadCount;

        g.WaitForLevel();
        Assert.Equal(loadsBefore + 1, g.Host.Engine.Scenes.sceneLoadCount);
        Assert.False(g.Prefs.HasKey("level"));
        Assert.Equal(0.57222223f, g.Prefs.GetFloat("levelColor"));
        Assert.Equal(0, g.Prefs.GetInt("PlayerSequenceID", -1));
        Assert.Equal(1, g.Game.levelNumber);
        Assert.Equal("LEVEL 1", g.Game.levelLabelField.text);
        Assert.Same(g.Game.tutorialPack, g.Game.pickFrom);
        Assert.True(g.Game.menuUI.activeSelf);

        g.Game.SetupNextLevelParams();
        g.Game.RestartScene();
        g.Host.Step(2);
        Assert.Equal(2, g.Game.levelNumber);
        Assert.Equal("LEVEL 2", g.Game.levelLabelField.text);
        Assert.False(g.Game.loadingScreen.activeSelf);
    }

    /// <summary>
    /// The size column is the starting size, 1.2 times the resting one. At 1080 × 1800 the resting
    /// size is 5, giving 6; at 1080 × 1920 it is 5 / 0.99845, about 5.008, giving about 6.009,
    /// which three decimals still tell apart.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5f / 0.998450f * 1.2f, 0f)]
    [InlineData(1080, 1800, 6f, 1f)]
    public void The_view_keeps_the_visible_width_on_narrow_screens(int width, int height, float size, float match)
    {
        using var g = new GameHost(width: width, height: height);
        g.WaitForLevel();
        // The level starts at 1.2 times the resting size and then eases in to it.
        Assert.Equal(size, g.Game.defaultCameraSize * 1.2f, 3);
        g.Host.AdvanceSeconds(3);
        Assert.Equal(size / 1.2f, g.Game.mainCamera.orthographicSize, 3);
        Assert.Equal(match, g.Game.canvas.matchWidthOrHeight);
    }

    [Fact]
    public void The_tutorial_comes_first_then_the_main_pack()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        int tutorial = g.Game.tutorialPack.levels.Count;
        // One past the tutorial's last level is the first that must come from the main pack; the
        // restart makes the game pick again.
        g.Prefs.SetInt("level", tutorial + 1);
        g.Game.RestartScene();
        g.Host.Step(2);
        Assert.Same(g.Game.levelPack, g.Game.pickFrom);
        Assert.False(g.Game.isPlayingBonus);
    }

    [Fact]
    public void First_run_colours_put_the_next_hue_at_least_a_quarter_turn_away()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        float next = g.Prefs.GetFloat("nextLevelColor");
        float gap = MathF.Abs(next - GameController.FirstHue);
        // Hue is a circle from 0 to 1, so the shorter way round counts: 0.9 and 0.1 differ by 0.8
        // but lie only 0.2 apart, which would fail. The small allowance absorbs float rounding.
        Assert.True(MathF.Min(gap, 1 - gap) >= 0.25f - 1e-6f, $"next hue {next}");
        Color.RGBToHSV(g.Game.mainCamera.backgroundColor, out float h, out _, out _);
        Assert.Equal(GameController.FirstHue, h, 3);
    }
}

public class TurnedLevelTests
{
    /// <summary>
    /// The level has to be saved before the host is built, as the host receives only the directory.
    /// ownsDir is not passed, so each caller deletes the directory itself.
    /// </summary>
    static GameHost AtLevel(int level, string options)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-turn-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = new PreferenceStore(dir);
        store.SetInt("level", level);
        store.Save();
        // 1080 × 1800 keeps the view size free of the narrow-screen correction.
        return new GameHost(dir, new Dictionary<string, string> { ["game_options"] = options }, 1080, 1800);
    }

    /// <summary>
    /// Turned levels run 11, 14, 17, 20. Level 14 is turned and its view grows by a further 1.2, a
    /// resting size of 6 instead of 5; 16 is off the step; 20 is on it but is a bonus level and
    /// stays straight; with option "0" level 14 stays straight too.
    /// </summary>
    [Theory]
    [InlineData(14, "4096", 45f, 5f * 1.2f * 1.2f)]
    [InlineData(16, "4096", 0f, 5f * 1.2f)]
    [InlineData(20, "4096", 0f, 5f * 1.2f)]
    [InlineData(14, "0", 0f, 5f * 1.2f)]
    public void Every_third_level_from_eleven_is_turned_by_45_degrees_with_the_option(int level, string options, float angle, float size)
    {
        using var g = AtLevel(level, options);
        try
        {
            g.WaitForLevel();
            Assert.Equal(level == 20, g.Game.isPlayingBonus);
            Assert.Equal(angle, g.Game.mainCamera.transform.localAngle);
            // The camera eases toward its resting size from the first frame, so read the size the level set.
            Assert.Equal(size / 1.2f, g.Game.defaultCameraSize, 3);
        }
        finally
        {
            Directory.Delete(g.DataDir, true);
        }
    }

    [Fact]
    public void With_limited_moves_a_three_fold_level_shows_three_icons_shifted_right_by_75()
    {
        using var g = AtLevel(1, "1024");
        try
        {
            g.WaitForLevel();
            var level = g.Game.CurrentLevel;
            level.foldsToPass = 3;
            // Read after the first setup and before the second, because the shift of 75 is
            // measured from where the first one left the icons.
            var before = g.Game.foldIcons.Select(i => i.rectTransform!.anchoredPosition.X).ToArray();
            g.Game.SetupLevel(level);
            Assert.Equal(3, g.Game.folds);
            Assert.Equal(new[] { true, true, true, false, false }, g.Game.foldIcons.Select(i => i.gameObject.activeSelf));
            // All five icons move, the two hidden ones included.
            Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(before[i] + 75, g.Game.foldIcons[i].rectTransform!.anchoredPosition.X, 3));
        }
        finally
        {
            Directory.Delete(g.DataDir, true);
        }
    }
}
