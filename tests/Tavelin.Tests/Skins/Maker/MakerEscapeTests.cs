/*
 * Opens a dialog on top of the maker, which itself sits on the shop, then presses Escape three
 * times and checks after each press which layer has gone and which remains.
 */
using Tavelin.Skins.Maker;

namespace Tavelin.Tests.Skins.Maker;

/// <summary>Escape backs out one layer at a time: a dialog, then the maker, then the shop.</summary>
public class MakerEscapeTests
{
    [Fact]
    public void Escape_closes_the_dialog_then_the_maker_then_the_shop()
    {
        using var m = new MakerGame();
        var maker = m.OpenMaker();
        bool submitted = false;
        var dialog = SubmitDialogPanel.Open("Title", "Message", () => submitted = true);
        m.G.Host.Step();

        m.G.Host.PressKey(KeyCode.Escape);
        // Escape runs the callback given to Open, and the dialog may only be marked for
        // destruction until a later frame.
        Assert.True(submitted);
        Assert.True(dialog.destroyed || dialog.destroyPending);
        Assert.True(maker.gameObject.activeInHierarchy, "one Escape closes one layer");

        m.G.Host.PressKey(KeyCode.Escape);
        Assert.False(maker.gameObject.activeInHierarchy);
        var game = m.G.Game;
        Assert.True(game.shopUI.activeSelf);

        m.G.Host.PressKey(KeyCode.Escape);
        m.G.Host.Step(2);
        // Leaving the shop replaces the game controller, so the old one is kept in a local to
        // compare with.
        Assert.NotSame(game, m.G.Game);
        Assert.False(m.G.Game.shopUI.activeSelf);
    }
}
