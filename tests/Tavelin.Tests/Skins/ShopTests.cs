/*
 * Plays the skin shop through a headless game: taps, swipes and frames go in, and stored
 * preferences, materials and interface state are checked. ShopLevel stores the level, gems and
 * unlocked skins before the level loads, and OpenShop then enters through the start menu's button.
 * A purchase runs a roulette over time with input locked, so tests advance the clock before they
 * read the result. Leaving the shop reloads the level and replaces the game controller, so g.Game
 * must be read afresh afterwards.
 */
using Tavelin.App;
using Tavelin.Skins;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Skins;

/// <summary>The skin shop on the headless host: opening it from the start menu, buying, selecting and leaving.</summary>
public class ShopTests
{
    static GameHost ShopLevel(int gems, Action<IPreferenceStore>? prefs = null)
    {
        var g = new GameHost();
        // Stored before the configuration reload, which sets the level up again.
        g.Prefs.SetInt("level", 4);
        // The caller's prefs run after these two, so a test can add unlocked skins or override the
        // level and the gems.
        g.Prefs.SetInt("gems", gems);
        prefs?.Invoke(g.Prefs);
        g.WaitForLevel();
        return g;
    }

    static void OpenShop(GameHost g)
    {
        // Callers must have stored level 4 or higher; without this check a hidden button would
        // show up only as a shop that did not open.
        Assert.True(g.Game.menuUI_ShopButton.activeInHierarchy, "the start menu shows the skins button from level 4");
        g.Host.Tap(g.Game.customizeButton.gameObject);
        Assert.True(g.Game.shopUI.activeSelf, "the skins button opens the shop");
        g.Host.Step(2);
    }

    static Button UnlockButton(GameHost g) => g.Game.shop.shopUI_UnlockRandomButton!;

    /// <summary>
    /// A pack's unlocked skins in the order SkinsOf gives them, so a test can compare whole lists.
    /// </summary>
    static List<string> Unlocked(GameHost g, int pack) => g.Game.shop.SkinsOf(pack).Select(s => s.name).Where(g.Game.shop.SkinUnlocked).ToList();

    [Fact]
    public void Buying_from_the_menu_spends_the_price_once_unlocks_one_skin_and_the_sheet_wears_it_after_closing()
    {
        using var g = ShopLevel(1200);
        OpenShop(g);
        var shop = g.Game.shop;
        Assert.True(UnlockButton(g).gameObject.activeInHierarchy && UnlockButton(g).interactable);
        Assert.Equal("500", UiKitText(UnlockButton(g)));
        Assert.Equal(["Paper"], Unlocked(g, 0));

        g.Host.Tap(UnlockButton(g).gameObject);
        Assert.True(shop.rouletteInProgress);
        Assert.True(g.Game.ui_InputLocker.activeSelf, "taps are locked out while the roulette runs");
        // Six seconds outlast the roulette; the charge and the unlock are read only after it.
        g.Host.AdvanceSeconds(6);

        Assert.False(shop.rouletteInProgress);
        Assert.False(g.Game.ui_InputLocker.activeSelf);
        Assert.Equal(700, g.Prefs.GetInt("gems", 0));
        // The skin is chosen at random, so the test takes the one unlocked name besides Paper,
        // which is unlocked from the start. Single fails on none and on two.
        var bought = Assert.Single(Unlocked(g, 0), n => n != "Paper");
        Assert.Empty(Unlocked(g, 1));
        Assert.Equal(bought, g.Prefs.GetString("skin"));
        var skin = shop.GetSkinByName(bought);
        // Same compares the texture object itself: the sheet and the preview must both share the
        // bought skin's texture, not merely one that looks alike.
        Assert.Same(skin.mat.mainTexture, g.Game.paper.NormalMaterial!.mainTexture);
        Assert.Same(skin.mat.mainTexture, g.Game.m_skinPreview.NormalMaterial!.mainTexture);
        Assert.Contains(g.Events(), e => e.GetProperty("name").GetString() == "skins_unlocked_shop:1");

        // Tapping the selected skin leaves the shop; the reloaded level wears it.
        var before = g.Game;
        // The purchase has already selected this skin, so the tap means leave, not select. The
        // controller is kept beforehand to prove that the level was reloaded.
        g.Host.Tap(shop.buttons.First(b => b.gameObject.name == bought).gameObject);
        g.Host.Step(3);
        Assert.NotSame(before, g.Game);
        Assert.False(g.Game.shopUI.activeSelf);
        Assert.Same(skin.mat.mainTexture, g.Game.paper.NormalMaterial!.mainTexture);
        // The reload must not charge again.
        Assert.Equal(700, g.Prefs.GetInt("gems", 0));
    }

    [Theory]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(9999)]
    [InlineData(10000)]
    [InlineData(99999)]
    public void The_price_and_its_gem_sit_apart_and_centred_together_at_any_digit_count(int perSkin)
    {
        // The third number of the rewards setting is the price of a skin, which the label below
        // must show. The cases step across three, four and five digits, where the text grows
        // wider.
        using var g = new GameHost(remote: new Dictionary<string, string> { ["rewards"] = "50_20_" + perSkin + "_95" });
        g.Prefs.SetInt("level", 4);
        g.Prefs.SetInt("gems", perSkin);
        g.WaitForLevel();
        OpenShop(g);

        var button = UnlockButton(g);
        var price = Tavelin.App.Ui.UiKit.TextOf(button.gameObject);
        Assert.Equal(perSkin.ToString(System.Globalization.CultureInfo.InvariantCulture), price.text);
        var gem = button.transform.Find("Gem")!.gameObject.rectTransform!;
        var text = price.rectTransform!;
        // Positions are relative to the button and mark the middle of each box, so half the width
        // on either side gives its edges.
        float gemLeft = gem.localPosition.X - gem.sizeDelta.X / 2, gemRight = gem.localPosition.X + gem.sizeDelta.X / 2;
        float textLeft = text.localPosition.X - text.sizeDelta.X / 2, textRight = text.localPosition.X + text.sizeDelta.X / 2;

        // The text box must be exactly as wide as its digits; a fixed wider box would make the gap
        // and the centring below meaningless.
        Assert.Equal(new EstimatedTextMeasure().Width(price.text, price.fontSize), text.sizeDelta.X, 0.01f);
        Assert.True(textLeft - gemRight >= 10, $"the gem ends at {gemRight}, the price starts at {textLeft}");
        // The midpoint of the outer edges is the button's centre: a pair reaching from -60 to 60
        // gives 0.
        Assert.Equal(0, (gemLeft + textRight) / 2, 0.01f);
    }

    static string UiKitText(Button b) => Tavelin.App.Ui.UiKit.TextOf(b.gameObject).text;

    [Fact]
    public void Tapping_another_unlocked_skin_selects_it_and_stays_in_the_shop_with_a_zoom_pulse()
    {
        // A stored 1 under a skin's name unlocks it. With no gems, nothing here can come from a
        // purchase.
        using var g = ShopLevel(0, p => { p.SetInt("Kraft", 1); p.SetInt("Sunset", 1); });
        OpenShop(g);
        var shop = g.Game.shop;
        g.Host.Tap(shop.buttons.First(b => b.gameObject.name == "Kraft").gameObject);
        Assert.True(g.Game.shopUI.activeSelf);
        Assert.Equal("Kraft", g.Prefs.GetString("skin"));
        // The pulse starts at 1.15 times the resting size; the play loop has already eased it by one frame.
        Assert.InRange(g.Game.mainCamera.orthographicSize, 1.1f * g.Game.defaultCameraSize, 1.15f * g.Game.defaultCameraSize);
        g.Host.Step();
        // The preview camera follows the main one by a fixed factor, also while the pulse eases; 4
        // is the number of decimals compared.
        Assert.Equal(g.Game.m_skinPreviewCameraMultiplier * g.Game.mainCamera.orthographicSize, g.Game.m_skinPreviewCamera.orthographicSize, 4);
        // A locked skin does nothing.
        g.Host.Tap(shop.buttons.First(b => b.gameObject.name == "Lava" || !shop.SkinUnlocked(b.gameObject.name)).gameObject);
        // The button tapped is the first one that is named Lava or is still locked, so the stored
        // selection must remain Kraft.
        Assert.Equal("Kraft", g.Prefs.GetString("skin"));
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void The_unlock_button_is_only_interactable_when_the_balance_reaches_the_price(int gems, bool can)
    {
        using var g = ShopLevel(gems);
        OpenShop(g);
        // The price itself is enough: 500 gems enable the button and 499 do not. The animator's
        // flag must agree with it.
        Assert.Equal(can, UnlockButton(g).interactable);
        Assert.Equal(can, UnlockButton(g).GetComponent<Animator>()!.GetBool("feature"));
    }

    [Fact]
    public void Not_enough_gems_buys_nothing_even_when_the_balance_drops_during_the_roulette()
    {
        using var g = ShopLevel(499);
        OpenShop(g);
        var shop = g.Game.shop;
        // Called directly, since the button is disabled at 499: the purchase must refuse by itself
        // and not rely on the button.
        shop.PrepareSkinUnlock();
        g.Host.AdvanceSeconds(6);
        Assert.Equal(499, g.Prefs.GetInt("gems", 0));
        Assert.Equal(["Paper"], Unlocked(g, 0));

        g.Prefs.SetInt("gems", 600);
        shop.PrepareSkinUnlock();
        Assert.True(shop.rouletteInProgress);
        // The balance covered the price when the roulette began but not when it ends. The charge
        // is decided at the end, so nothing may be bought, charged or counted.
        g.Prefs.SetInt("gems", 100);
        g.Host.AdvanceSeconds(6);
        Assert.False(shop.rouletteInProgress);
        Assert.False(g.Game.ui_InputLocker.activeSelf, "a failed purchase still gives the input back");
        Assert.Equal(100, g.Prefs.GetInt("gems", 0));
        Assert.Equal(["Paper"], Unlocked(g, 0));
        // This count feeds the price of later purchases, so a failed one must not raise it.
        Assert.Equal(0, g.Prefs.GetInt("purchased_in_pack_0", 0));
    }

    [Fact]
    public void With_one_locked_skin_left_the_purchase_is_at_once_and_then_the_unlock_button_goes()
    {
        var names = SkinCatalogue.Shipped.Pack(0).Select(s => s.name).ToList();
        // Every name but the last is stored as unlocked, which leaves a single skin to win.
        using var g = ShopLevel(5000, p => { foreach (var n in names.Take(names.Count - 1)) p.SetInt(n, 1); });
        OpenShop(g);
        g.Host.Tap(UnlockButton(g).gameObject);
        // No time is advanced: with one candidate there is nothing to spin for, and the skin and
        // the charge (5000 - 500 = 4500) are there right after the tap.
        Assert.False(g.Game.shop.rouletteInProgress);
        Assert.Equal(names, Unlocked(g, 0));
        Assert.Equal(4500, g.Prefs.GetInt("gems", 0));
        Assert.False(UnlockButton(g).gameObject.activeSelf);
    }

    [Fact]
    public void All_skins_for_the_press_build_leave_nothing_to_buy_or_to_win()
    {
        using var g = ShopLevel(5000);
        // Set before the shop opens, so that opening it already finds everything unlocked and
        // hides the button.
        GlobalManager.instance!.pressBuildAllSkins = true;
        OpenShop(g);
        var shop = g.Game.shop;
        Assert.All(Enumerable.Range(0, 3).SelectMany(shop.SkinsOf), s => Assert.True(shop.SkinUnlocked(s.name)));
        Assert.Null(shop.GetRandomLockedFromAllPacks());
        Assert.False(UnlockButton(g).gameObject.activeSelf);
        // With no locked skin left the call must do nothing, so the balance stays at 5000 with no
        // need to advance time.
        shop.PrepareSkinUnlock();
        Assert.Equal(5000, g.Prefs.GetInt("gems", 0));
    }

    // gemsPerSkin, increment, gemsPerVideo, pack, bought so far, price
    [Theory]
    [InlineData(500, false, 50, 0, 3, 500)]
    [InlineData(500, false, 50, 1, 0, 1000)]
    [InlineData(500, true, 50, 0, 2, 700)]
    [InlineData(500, true, 50, 1, 1, 1100)]
    [InlineData(500, true, 50, 0, -4, 500)]
    public void Prices_rise_by_two_videos_per_purchase_in_the_pack_only_with_the_increment(int perSkin, bool increment, int perVideo, int pack, int bought, int price)
    {
        using var g = ShopLevel(0, p => p.SetInt("purchased_in_pack_" + pack, bought));
        // The prices are set on the manager once the level is up, so that loading cannot overwrite
        // them before the shop reads them.
        var gm = GlobalManager.instance!;
        gm.gemsPerSkin = perSkin;
        gm.skinPriceIncrement = increment;
        gm.gemsPerVideo = perVideo;
        // With the increment, each earlier purchase adds two videos' worth: 500 + 2 * 2 * 50 =
        // 700. Pack 1 starts at twice the base, so one purchase there gives 1000 + 100 = 1100. A
        // negative count is treated as none and gives 500.
        Assert.Equal(price, g.Game.shop.GetPriceForPack(pack));
    }

    [Theory]
    [InlineData("Ocean Waves", "Ocean Waves", 1)]
    [InlineData("Nonexistent Skin", "Paper", 0)]
    [InlineData("", "Paper", 0)]
    [InlineData("Honeycomb", "Honeycomb", 2)]
    public void The_stored_selection_dresses_the_sheet_and_picks_the_page(string stored, string worn, int page)
    {
        using var g = ShopLevel(0, p => p.SetString("skin", stored));
        var shop = g.Game.shop;
        // An unknown or empty stored name falls back to Paper.
        Assert.Equal(worn, shop.GetSelectedSkin().name);
        Assert.Same(shop.GetSkinByName(worn).mat.mainTexture, g.Game.paper.NormalMaterial!.mainTexture);
        OpenShop(g);
        // Rare skins have no page without their option: the shop opens on the first.
        // A rare skin has no page without the nine-chests option: the strip shows its first page.
        Assert.Equal(page == 2 ? shop.packsOrder[0] : page, shop.selectedPack);
        // The fallback only affects what is worn; neither loading nor opening the shop writes over
        // the stored name.
        Assert.Equal(stored, g.Prefs.GetString("skin"));
    }

    [Theory]
    [InlineData(199, 0)]
    [InlineData(200, 1)]
    [InlineData(900, 1)]
    [InlineData(-300, 3)]
    public void A_swipe_turns_a_page_from_200_pixels_and_never_past_the_last(float d, int pack)
    {
        using var g = ShopLevel(0);
        OpenShop(g);
        g.Game.shop.Swipe(d);
        // The second swipe tests the end of the strip: two of 200 stop at pack 1 and two of -300
        // at pack 3. Two of 199 leave pack 0, so short swipes do not add up.
        g.Game.shop.Swipe(d);
        Assert.Equal(pack, g.Game.shop.selectedPack);
    }

    /// <summary>
    /// The shop hands this id to its host along with the gem charge, so a change here changes what
    /// purchases are reported as.
    /// </summary>
    [Fact]
    public void A_purchase_is_reported_by_the_skin_name_in_lower_case_with_underscores()
        => Assert.Equal("purchase_mint_stripes", ShopController.PurchaseItemId("Mint Stripes"));

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their mean is the centre. Tests use it as a
    /// screen point for taps and drags, which lets them press where a button is shown instead of
    /// naming it.
    /// </summary>
    static Vector2 Centre(Button b)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        b.rectTransform!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void Only_the_page_on_the_card_shows_and_takes_taps_on_a_wide_or_tall_window(int w, int h)
    {
        using var g = ShopLevel(0);
        // The window size is set and a frame run before the shop opens, so the pages are laid out
        // for the new shape.
        g.Host.Engine.Screen.width = w;
        g.Host.Engine.Screen.height = h;
        g.Host.Step();
        OpenShop(g);
        var shop = g.Game.shop;
        static float Alpha(Button b) => b.GetComponent<CanvasGroup>()!.alpha;
        Assert.Equal(0, shop.selectedPack);
        Assert.All(shop.buttons, b => Assert.Equal(1, Alpha(b)));
        // The neighbouring pages stay active and are only faded to 0, which is why taps on them
        // must be tested separately.
        Assert.All(shop.buttons4.Concat(shop.buttons2), b => Assert.Equal(0, Alpha(b)));

        // A custom slot beside the card, on screen when the window is wide, opens nothing.
        var slot = Centre(shop.buttons4[0]);
        // On a narrow window the slot lies left of the screen and there is nothing to tap.
        if (slot.X > 0) g.Host.Tap(slot);
        g.Host.Step();
        // The maker may not exist yet; null counts as closed here.
        Assert.False(g.Game.m_skinMaker?.gameObject.activeInHierarchy ?? false, "a faded slot took a tap");

        // Swiped onto the card, the same slots show and open the maker.
        var from = Centre(shop.buttons[0]);
        // The drag begins on a skin button and moves right in two steps, for a width of 1280 about
        // 213 and then 427 pixels. It must turn the page without selecting that skin.
        g.Host.Press(from);
        g.Host.MoveTo(from + new Vector2(w / 6f, 0));
        g.Host.MoveTo(from + new Vector2(w / 3f, 0));
        g.Host.Release();
        // A second lets the page come to rest before its opacity and positions are read.
        g.Host.AdvanceSeconds(1);
        Assert.Equal(3, shop.selectedPack);
        Assert.All(shop.buttons4, b => Assert.Equal(1, Alpha(b)));
        Assert.All(shop.buttons, b => Assert.Equal(0, Alpha(b)));
        // The centre is computed again because the slots have moved with the strip.
        g.Host.Tap(Centre(shop.buttons4[0]));
        g.Host.Step();
        // Here a missing maker yields null, which fails the check, unlike the earlier one.
        Assert.True(g.Game.m_skinMaker?.gameObject.activeInHierarchy, "the slot on the card opens the maker");
    }
}
