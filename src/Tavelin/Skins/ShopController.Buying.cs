/*
 * Sells a random locked skin of the current page for gems. PrepareSkinUnlock blocks input and
 * gathers the candidates, TickRoulette reschedules itself while the highlight slows down, and
 * UnlockRandomSkin restores input, checks again and buys the skin last highlighted. The steps hand
 * over through the roulette fields, and the page has to stay the same until the end or the
 * purchase is refused. Ownership and counters are kept in Prefs.
 */
using System.Globalization;

namespace Tavelin.Skins;

// Buying with gems: the roulette over the page's locked skins, the purchase it ends in, and the
// unlock counters the gainer and the reward roulette share.
public sealed partial class ShopController
{
    public void PrepareSkinUnlock()
    {
        if (rouletteInProgress) return;
        var locked = GetAllLockedButtons();
        // The button is only offered when the page can buy; a stale tap buys nothing.
        if (locked.Count == 0 || !CanUnlockNewSkinsInCurrentPack())
        {
            Log.Info(CantUnlockMessage);
            return;
        }
        rouletteInProgress = true;
        rouletteCounter = RouletteSteps;
        SFXManager.Instance?.PlayRouletteButtonClick();
        host?.ToggleUIInput(false);
        SetOverlays(true);
        rouletteButtons = locked;
        // The first tick advances the pointer before using it, so the first highlight falls on the
        // button after this one.
        rouletteSkinPointer = GameRandom.Range(0, rouletteButtons.Count);
        if (rouletteButtons.Count > 1)
        {
            TickRoulette();
        }
        else
        {
            // A single candidate needs no spin: the purchase runs at once, within this call.
            selectedRouletteButton = rouletteButtons[0];
            UnlockRandomSkin();
        }
    }

    void SetOverlays(bool on)
    {
        // Child 0 holds the strip of pages, so only children 1 and 2 are switched, as far as they
        // exist.
        for (int i = 1; i <= 2 && i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }

    public void TickRoulette()
    {
        if (rouletteButtons.Count == 0) return;
        SFXManager.Instance?.PlayRouletteTick();
        HapticFeedback.MediumImpact();
        rouletteCounter--;
        rouletteSkinPointer++;
        if (rouletteSkinPointer >= rouletteButtons.Count) rouletteSkinPointer = 0;
        Color before = Color.white;
        if (selectedRouletteButton != null)
        {
            var bg = selectedRouletteButton.GetComponent<Image>();
            if (bg != null)
            {
                before = bg.color;
                bg.color = Color.clear;
            }
            selectedRouletteButton.transform.localScale = new Vector3(0.85f, 0.85f, 1);
        }
        // The hue carries over from the button just left and moves on by a tenth, so ten ticks go
        // round the colour circle. White has hue 0, which makes the next one 0.1.
        Color.RGBToHSV(before, out float h, out _, out _);
        h += 0.1f;
        if (h > 1) h -= 1;
        selectedRouletteButton = rouletteButtons[rouletteSkinPointer];
        var next = selectedRouletteButton.GetComponent<Image>();
        if (next != null) next.color = Color.HSVToRGB(h, 124f / 255f, 219f / 255f);
        selectedRouletteButton.transform.localScale = new Vector3(0.9f, 0.9f, 1);
        // The wait grows as the counter falls: 0.1 s at 10, then 0.25 s from 4 down. At 1 the spin
        // is over and the last highlight stays for half a second before it is bought.
        if (rouletteCounter == 1) Invoke(nameof(UnlockRandomSkin), 0.5f);
        else Invoke(nameof(TickRoulette), MathF.Min(1f / rouletteCounter, 0.25f));
    }

    public void UnlockRandomSkin()
    {
        // Released before the checks below, so a refused purchase cannot leave the shop blocked.
        rouletteInProgress = false;
        host?.ToggleUIInput(true);
        SetOverlays(false);
        var button = selectedRouletteButton;
        // The balance or the page may have changed while the roulette ran: buy only what is
        // still locked on this page and still affordable, and charge nothing otherwise.
        if (!CanUnlockNewSkinsInCurrentPack() || button == null || SkinUnlocked(button.gameObject.name)
            || !SkinsOf(selectedPack).Any(s => s.name == button.gameObject.name))
        {
            Log.Info(CantUnlockMessage);
            RefreshSkins();
            return;
        }
        string name = button.gameObject.name;
        // Read before UpdatePriceForPack counts this purchase, so the charge does not depend on
        // the new count.
        int price = GetPriceForPack(selectedPack);
        Prefs.SetInt(name, 1);
        SkinClicked(name, true);
        int bought = Saturating.Add(Prefs.GetInt(SkinsUnlockedShopKey, 0), 1);
        Prefs.SetInt(SkinsUnlockedShopKey, bought);
        CustomUtils.DesignEvent(CustomUtils.SkinsUnlockedShop(bought));
        IncrementAndReportTotalSkinsUnlocked();
        host?.RefreshGems(-price, "Shop", PurchaseItemId(name));
        UpdatePriceForPack(selectedPack);
        // Runs after the gems and the purchase count have changed, because it works out price and
        // affordability afresh.
        RefreshUnlockSkinButtonState();
        host?.CelebrateSkinUnlock();
        SFXManager.Instance?.PlaySkinUnlockPop();
        HapticFeedback.LightImpact();
    }

    /// <summary>
    /// Lower-cased independently of the player's language, so one skin gives one id everywhere:
    /// "Red Fox" becomes "purchase_red_fox".
    /// </summary>
    public static string PurchaseItemId(string skinName) => "purchase_" + skinName.ToLowerInvariant().Replace(' ', '_');

    /// <summary>
    /// Only stores ownership and selection: no gems, counters or events, and no redraw, so a page
    /// already showing needs RefreshSkins.
    /// </summary>
    public void UnlockAndApplySkinSilently(Skin s)
    {
        Prefs.SetInt(s.name, 1);
        selectedSkin = s.name;
        Prefs.SetString(SelectedKey, s.name);
    }

    public void IncrementAndReportTotalSkinsUnlocked()
    {
        int n = Saturating.Add(Prefs.GetInt(TotalSkinsUnlockedKey, 0), 1);
        Prefs.SetInt(TotalSkinsUnlockedKey, n);
        CustomUtils.DesignEvent(CustomUtils.TotalSkinsUnlocked(n));
    }

    /// <summary>
    /// Stores no price, only one more purchase under the pack's own key.
    /// </summary>
    public void UpdatePriceForPack(int pack)
    {
        string key = PurchasedInPackPrefix + pack.ToString(CultureInfo.InvariantCulture);
        Prefs.SetInt(key, Saturating.Add(Prefs.GetInt(key, 0), 1));
    }
}
