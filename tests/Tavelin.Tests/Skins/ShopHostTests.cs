/*
 * Puts a recording host between the shop and the game controller, then buys a skin and taps it.
 * Each call is written down before it is passed on, so the game still changes as in play while the
 * test checks the exact calls and their order. The test swaps the host in after the shop has
 * opened, so the list holds just what the purchase and the tap cause.
 */
using Tavelin.Game;
using Tavelin.Skins;
using Tavelin.Skins.Maker;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Skins;

/// <summary>The shop reaches the screen it sits on only through its host.</summary>
public class ShopHostTests
{
    /// <summary>Passes every call on to the game controller and writes it down.</summary>
    sealed class RecordingHost(GameController gc) : IShopHost
    {
        public readonly List<string> calls = new();
        public void CloseShop() { calls.Add("close"); gc.CloseShop(); }
        public void ApplySkin(Material skin, bool locked) { calls.Add("apply " + skin.name); gc.ApplySkin(skin, locked); }
        public void ToggleUIInput(bool allow) { calls.Add("input " + allow); gc.ToggleUIInput(allow); }
        public void RefreshGems(int diff, string evtItemType, string evtItemId) { calls.Add($"gems {diff} {evtItemType} {evtItemId}"); gc.RefreshGems(diff, evtItemType, evtItemId); }
        public void CelebrateSkinUnlock() { calls.Add("celebrate"); gc.CelebrateSkinUnlock(); }
        /// <summary>
        /// Reading the maker is not written down, so it cannot disturb the expected list.
        /// </summary>
        public CustomSkinMaker? SkinMaker => gc.m_skinMaker;
        public void OnSkinMakerOpen() { calls.Add("maker"); gc.OnSkinMakerOpen(); }
    }

    [Fact]
    public void A_purchase_locks_input_charges_once_dresses_the_sheet_and_celebrates_and_a_tap_on_the_bought_skin_leaves()
    {
        using var g = new GameHost();
        g.Prefs.SetInt("level", 4);
        g.Prefs.SetInt("gems", 1200);
        g.WaitForLevel();
        g.Host.Tap(g.Game.customizeButton.gameObject);
        g.Host.Step(2);
        var shop = g.Game.shop;
        var host = new RecordingHost(g.Game);
        shop.host = host;

        shop.PrepareSkinUnlock();
        // A second tap while the roulette turns buys nothing more.
        shop.PrepareSkinUnlock();
        // Six seconds are enough for the roulette to stop and the purchase to complete.
        g.Host.AdvanceSeconds(6);

        // The roulette picks at random, so the test learns the skin from the stored selection.
        string bought = g.Prefs.GetString("skin")!;
        var id = ShopController.PurchaseItemId(bought);
        // The whole list is compared, so a second charge from the repeated call would show, as
        // would input unlocked before it was locked. 1200 - 500 leaves 700.
        Assert.Equal(["input False", "input True", "apply " + shop.GetSkinByName(bought).mat.name, $"gems -500 Shop {id}", "celebrate"], host.calls);
        Assert.Equal(700, g.Prefs.GetInt("gems", 0));

        host.calls.Clear();
        // The purchase already selected this skin, so a click on it only closes the shop and
        // applies nothing again.
        shop.SkinClicked(bought, true);
        Assert.Equal(["close"], host.calls);
    }
}
