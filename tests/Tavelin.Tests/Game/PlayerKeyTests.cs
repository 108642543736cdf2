/*
 * Presses keys on a headless game and checks what they change: the paper's steps, the folds left,
 * the stored undo stock, the logged events and the open panels. Each test boots its own GameHost,
 * waits for the level, brings the game to the state it needs and only then sends keys. The undo
 * tests script the match at 50 before folding, so that the level is still in play when the chord
 * arrives. Their chord goes through CtrlZ, while Escape is sent as a single press.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Services;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>The player's keys: Escape backs out of what is open, Ctrl+Z undoes as the undo button does.</summary>
public class PlayerKeyTests
{
    static void CtrlZ(GameHost g, KeyCode ctrl = KeyCode.LeftControl)
    {
        // The key-down needs a step of its own, so that Control already counts as held when Z
        // arrives. The release is stepped too, or it would still be queued when the next chord
        // starts.
        g.Host.Engine.Input.QueueKeyDown(ctrl);
        g.Host.Step();
        g.Host.PressKey(KeyCode.Z);
        g.Host.Engine.Input.QueueKeyUp(ctrl);
        g.Host.Step();
    }

    [Theory]
    [InlineData(KeyCode.LeftControl)]
    [InlineData(KeyCode.RightControl)]
    public void Ctrl_Z_undoes_from_the_same_stock_as_the_button(KeyCode ctrl)
    {
        using var g = new GameHost(remote: Options(GameOptions.Undo));
        g.WaitForLevel();
        g.GoToLevel(4);
        var game = g.Game;
        g.MatchIs(50);
        g.Fold(F(1, 1, 1, 1));
        g.Fold(F(-1, -1, -1, -1));
        // Two folds out of five leave 3, with 2 steps on the paper. Each undo moves one back: (3,
        // 2) to (4, 1) to (5, 0).
        Assert.Equal((3, 2), (game.folds, game.paper.StepCount));

        CtrlZ(g, ctrl);
        g.Settle();
        Assert.Equal((4, 1), (game.folds, game.paper.StepCount));
        // The stock starts at five when nothing is stored, so the first undo leaves 4. The default
        // of -1 makes a missing key fail here instead of passing for a number.
        Assert.Equal(4, g.Prefs.GetInt("undos", -1));
        CtrlZ(g, ctrl);
        g.Settle();
        Assert.Equal((5, 0), (game.folds, game.paper.StepCount));
        Assert.Equal(3, g.Prefs.GetInt("undos", -1));
        Assert.Equal(2, g.Events().Count(e => PlayThroughTests.Is(e, "design", "Undo", null)));
    }

    [Fact]
    public void Z_alone_undoes_nothing()
    {
        using var g = new GameHost(remote: Options(GameOptions.Undo));
        g.WaitForLevel();
        g.GoToLevel(4);
        g.MatchIs(50);
        g.Fold(F(1, 1, 1, 1));
        g.Host.PressKey(KeyCode.Z);
        g.Settle();
        Assert.Equal(1, g.Game.paper.StepCount);
        // An undo writes the stock, so the missing key shows that none was spent.
        Assert.False(g.Prefs.HasKey("undos"));
    }

    /// <summary>
    /// Each case lacks one of the two conditions: level 3 has the option but comes too early, level
    /// 4 is late enough but has the option off.
    /// </summary>
    [Theory]
    [InlineData(3, GameOptions.Undo)]
    [InlineData(4, GameOptions.None)]
    public void Ctrl_Z_does_nothing_where_no_undo_button_is_offered(int level, GameOptions options)
    {
        using var g = new GameHost(remote: Options(options));
        g.WaitForLevel();
        g.GoToLevel(level);
        g.MatchIs(50);
        g.Fold(F(1, 1, 1, 1));
        int folds = g.Game.folds;
        CtrlZ(g);
        g.Settle();
        Assert.Equal((folds, 1), (g.Game.folds, g.Game.paper.StepCount));
        Assert.False(g.Prefs.HasKey("undos"));
        Assert.DoesNotContain(g.Events(), e => PlayThroughTests.Is(e, "design", "Undo", null));
    }

    [Fact]
    public void Ctrl_Z_with_an_empty_stock_offers_the_refill_video_as_the_button_does()
    {
        using var g = new GameHost(remote: Options(GameOptions.Undo));
        g.WaitForLevel();
        // Zero has to be stored explicitly, because a missing key stands for a full stock.
        g.Prefs.SetInt("undos", 0);
        g.GoToLevel(4);
        g.MatchIs(50);
        g.Fold(F(1, 1, 1, 1));
        CtrlZ(g);
        Assert.True(GameController.RewardedVideoOnScreen);
        Assert.Equal(1, g.Game.paper.StepCount);

        // While the video shows the game takes no keys, and Escape closes it for no reward.
        CtrlZ(g);
        Assert.Equal(1, g.Events().Count(e => PlayThroughTests.Is(e, "rewarded_video", "RefillUndo", null)));
        g.Host.PressKey(KeyCode.Escape);
        Assert.False(GameController.RewardedVideoOnScreen);
        Assert.Equal(0, g.Prefs.GetInt("undos", -1));
        // The press that closed the video must not also open the settings, which is what Escape
        // does when nothing else is open.
        Assert.False(g.Game.menuUI_SettingsContainer.activeInHierarchy);
    }

    [Fact]
    public void Escape_opens_and_closes_the_settings_on_the_start_menu_and_in_play()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        Assert.False(game.menuUI_SettingsContainer.activeInHierarchy);
        g.Host.PressKey(KeyCode.Escape);
        Assert.True(game.menuUI_SettingsContainer.activeInHierarchy);
        g.Host.PressKey(KeyCode.Escape);
        Assert.False(game.menuUI_SettingsContainer.activeInHierarchy);

        // In play the start menu is gone; Escape still reaches the switches, and they work.
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        Assert.True(game.playing);
        g.Host.PressKey(KeyCode.Escape);
        Assert.True(game.menuUI_SettingsContainer.activeInHierarchy);
        g.Host.Tap(game.menuUI_SettingsSound.gameObject);
        // The default of 1 means that an unwritten switch reads as on, so only a real tap on it
        // passes. The checks below show that the tap neither ended play nor folded the paper.
        Assert.Equal(0, g.Prefs.GetInt("sound", 1));
        Assert.True(game.playing);
        Assert.Equal(0, game.paper.StepCount);
        g.Host.PressKey(KeyCode.Escape);
        Assert.False(game.menuUI_SettingsContainer.activeInHierarchy);
    }

    [Fact]
    public void Escape_closes_the_shop()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(4);
        g.Host.Tap(g.Game.customizeButton.gameObject);
        Assert.True(g.Game.shopUI.activeSelf);
        // Leaving the shop replaces the controller, so the old one is kept for comparison and
        // g.Game is read afresh after the steps.
        var shop = g.Game;
        g.Host.PressKey(KeyCode.Escape);
        g.Host.Step(2);
        Assert.NotSame(shop, g.Game);
        Assert.False(g.Game.shopUI.activeSelf);
        Assert.False(g.Game.menuUI_SettingsContainer.activeInHierarchy);
    }

    [Fact]
    public void Escape_closes_the_privacy_screen_as_its_button_does()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        bool closed = false;
        // The flag is set only by the panel's callback, so the test sees that Escape reports the
        // closing as well as removing the panel.
        PrivacyConsentPanel.Open(() => closed = true);
        g.Host.Step();
        g.Host.PressKey(KeyCode.Escape);
        Assert.True(closed);
        Assert.Null(g.Host.Engine.FindFirst<PrivacyConsentPanel>());
        Assert.False(g.Game.menuUI_SettingsContainer.activeInHierarchy);
    }
}
