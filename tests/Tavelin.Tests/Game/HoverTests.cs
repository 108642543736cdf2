/*
 * Moves the pointer over a running game and checks two results: the control the event system holds
 * as hovered, and the name the tooltip shows. Both tests start a GameHost and wait for its level
 * before reading the controller's controls. The tooltip test also advances game time between
 * moves, because the name depends on how long the pointer has rested.
 */
using Tavelin.Game;
using static Tavelin.Tests.Game.ScreenGeometry;

namespace Tavelin.Tests.Game;

/// <summary>What the resting pointer shows: the control a click would press, and the names of icon-only switches.</summary>
public class HoverTests
{
    [Fact]
    public void The_control_under_the_pointer_is_hovered_only_while_it_takes_presses()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        var events = g.Host.Engine.Events;
        g.Host.MoveTo(Middle(game.menuUI_Settings.gameObject));
        Assert.Same(game.menuUI_Settings, events.hovered);
        Assert.True(game.menuUI_Settings.isHovered);

        // Over the sheet nothing is pressed by a click.
        g.Host.MoveTo(g.Host.WorldToScreen(Vector2.Zero));
        Assert.Null(events.hovered);
        Assert.False(game.menuUI_Settings.isHovered);

        // A greyed button is no target.
        g.Host.MoveTo(Middle(game.menuUI_Settings.gameObject));
        // The button is greyed with the pointer already on it; the move by 1 that follows stays on
        // the button, so the hover is judged on a fresh move.
        game.menuUI_Settings.interactable = false;
        g.Host.MoveTo(Middle(game.menuUI_Settings.gameObject) + new Vector2(1, 0));
        Assert.Null(events.hovered);
    }

    [Theory]
    [InlineData("en", "SOUND", "VIBRATION")]
    [InlineData("zh", "声音", "振动")]
    [InlineData("ko", "소리", "진동")]
    public void The_sound_and_haptics_switches_say_their_name_when_the_pointer_rests_on_them(string language, string sound, string haptics)
    {
        using var g = new GameHost(language: language);
        g.WaitForLevel();
        var game = g.Game;
        g.Host.Tap(game.menuUI_Settings.gameObject);
        Assert.True(game.menuUI_SettingsContainer.activeInHierarchy);

        g.Host.MoveTo(Middle(game.menuUI_SettingsSound.gameObject));
        // The two waits bracket the delay: 0.1 s short of it nothing shows, and 0.15 s more ends
        // 0.05 s past it.
        g.Host.AdvanceSeconds(GameController.TooltipDelay - 0.1f);
        Assert.False(game.tooltip.activeSelf);
        g.Host.AdvanceSeconds(0.15f);
        Assert.True(game.tooltip.activeSelf);
        Assert.Equal(sound, game.tooltipText.text);
        // Beside the switch, not over it.
        Assert.False(game.menuUI_SettingsSound.gameObject.rectTransform!.ContainsScreenPoint(Middle(game.tooltip)));

        // Going straight to the other switch hides the first name at once, and the second is read
        // after a full delay of its own.
        g.Host.MoveTo(Middle(game.menuUI_SettingsTaptic.gameObject));
        Assert.False(game.tooltip.activeSelf);
        g.Host.AdvanceSeconds(GameController.TooltipDelay + 0.05f);
        Assert.Equal(haptics, game.tooltipText.text);

        // Away from the switches, and while pressing, no name shows.
        g.Host.MoveTo(g.Host.WorldToScreen(Vector2.Zero));
        Assert.False(game.tooltip.activeSelf);
        g.Host.MoveTo(Middle(game.menuUI_SettingsTaptic.gameObject));
        // The press lands before the delay has run, so the wait below passes it with the finger
        // still down.
        g.Host.Press(Middle(game.menuUI_SettingsTaptic.gameObject));
        g.Host.AdvanceSeconds(GameController.TooltipDelay + 0.05f);
        Assert.False(game.tooltip.activeSelf);
        g.Host.Release();
    }
}
