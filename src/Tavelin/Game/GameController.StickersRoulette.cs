using System.Globalization;
using Tavelin.Haptics;
using Tavelin.Skins;

namespace Tavelin.Game;

// The reward roulette of a full sticker season: the panel's slots become prize tiles, a
// highlight runs over them and stops on one, which pays once. A rewarded video buys one more
// spin over the tiles not yet won.
public partial class GameController
{
    public const int RouletteSteps = 30;
    /// <summary>The name of a slot whose prize has been paid; it takes no part in later spins.</summary>
    public const string RouletteWonName = "skip";
    public const string SkinsUnlockedRouletteKey = "skins_unlocked_roulette";

    public int rouletteCounter;
    public int rouletteItemPointer;
    public List<Transform> rouletteItems = new();
    public Transform? selectedRouletteItem;
    public bool rouletteOneMoreSuggested;
    public ShopController.Skin? rouletteRandomSkin;
    /// <summary>The slot holding the skin prize, or -1 when every tile holds gems.</summary>
    public int rouletteSkinSlot = -1;
    /// <summary>The gems each slot pays, in panel order; the amount text only shows them.</summary>
    public int[] rouletteGems = new int[StickersPerSeason];

    bool m_rouletteSpinning;
    Color m_rouletteColor = Color.white;

    static Transform RouletteTile(Transform slot) => slot.GetChild(2);
    static GameObject RouletteGemFace(Transform slot) => RouletteTile(slot).GetChild(1).gameObject;
    static GameObject RouletteSkinFace(Transform slot) => RouletteTile(slot).GetChild(2).gameObject;
    static Transform RouletteHighlight(Transform slot) => RouletteTile(slot).GetChild(3);

    bool AnyRoulettePrizePaid()
    {
        var slots = hiddenItemUI_Indicators;
        for (int i = 0; i < slots.childCount; i++)
            if (slots.GetChild(i).gameObject.name == RouletteWonName) return true;
        return false;
    }

    /// <summary>The get-reward button, and the one-more video once watched: prepares the tiles on the first spin and starts a spin.</summary>
    public void HiddenItemSetupGetReward()
    {
        bool again = hiddenItemUI_OneMore.gameObject.activeSelf;
        // A spin is paid for by the full season or by a watched video, never by a repeated
        // tap or a late answer after the panel has closed.
        if (!hiddenItemUI.activeSelf || m_rouletteSpinning) return;
        if (!again && AnyRoulettePrizePaid()) return;
        m_rouletteSpinning = true;

        hiddenItemUI.transform.GetChild(0).gameObject.rectTransform!.anchoredPosition = new Vector2(0, -5);
        hiddenItemUI_Indicators.gameObject.rectTransform!.anchoredPosition = Vector2.Zero;
        HiddenItemBgState(true);
        SFXManager.Instance?.PlayRouletteButtonClick();

        if (!again) PrepareRouletteTiles();

        hiddenItemUI_GetReward.gameObject.SetActive(false);
        hiddenItemUI_OneMore.gameObject.SetActive(false);
        hiddenItemUI_NoThanks.gameObject.SetActive(false);
        CancelInvoke(nameof(ShowNoThanksHiddenItem));
        Invoke(nameof(SetupRoulette), again ? 0f : 0.5f);
    }

    void PrepareRouletteTiles()
    {
        rouletteRandomSkin = shop?.GetRandomLockedFromAllPacks();
        var slots = hiddenItemUI_Indicators;
        int count = Math.Min(slots.childCount, StickersPerSeason);
        rouletteSkinSlot = rouletteRandomSkin != null ? GameRandom.Range(0, count) : -1;
        int unit = (GlobalManager.instance?.gemsPerVideo ?? 50) / 2;
        for (int i = 0; i < count; i++)
        {
            var slot = slots.GetChild(i);
            slot.gameObject.GetComponent<Animator>()?.Play("Idle", -1, 0);
            slot.GetChild(1).gameObject.SetActive(false);
            var burst = slot.GetChild(0).gameObject;
            burst.SetActive(true);
            burst.GetComponent<ParticleSystem>()?.Play();

            var tile = RouletteTile(slot);
            tile.gameObject.SetActive(true);
            var background = tile.gameObject.GetComponent<Image>();
            if (background != null) background.color = Color.clear;
            RouletteHighlight(slot).gameObject.SetActive(false);

            bool skin = i == rouletteSkinSlot;
            RouletteSkinFace(slot).SetActive(skin);
            RouletteGemFace(slot).SetActive(!skin);
            if (skin)
            {
                var icon = RouletteSkinFace(slot).GetComponent<Image>();
                if (icon != null) icon.sprite = rouletteRandomSkin!.icon;
                rouletteGems[i] = 0;
            }
            else
            {
                rouletteGems[i] = GameRandom.Range(1, 4) * unit;
                var amount = RouletteGemFace(slot).transform.GetChild(0).gameObject.GetComponent<Text>();
                if (amount != null) amount.text = rouletteGems[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Collects the slots still in play and makes the first step.</summary>
    public void SetupRoulette()
    {
        rouletteCounter = RouletteSteps;
        SFXManager.Instance?.PlayButtonClick();
        ui_InputLocker.SetActive(true);
        rouletteItems.Clear();
        selectedRouletteItem = null;
        var slots = hiddenItemUI_Indicators;
        for (int i = 0; i < Math.Min(slots.childCount, StickersPerSeason); i++)
        {
            var slot = slots.GetChild(i);
            if (slot.gameObject.name == RouletteWonName) continue;
            var anim = slot.gameObject.GetComponent<Animator>();
            if (anim != null) anim.enabled = false;
            rouletteItems.Add(slot);
        }
        if (rouletteItems.Count == 0)
        {
            // Nothing left to win: offer the way out instead of a spin over nothing.
            m_rouletteSpinning = false;
            ui_InputLocker.SetActive(false);
            hiddenItemUI_Dismiss.gameObject.SetActive(true);
            return;
        }
        rouletteItemPointer = GameRandom.Range(0, rouletteItems.Count);
        TickRoulette();
    }

    /// <summary>One step of the highlight; the steps slow down towards the end.</summary>
    public void TickRoulette()
    {
        HapticFeedback.MediumImpact();
        SFXManager.Instance?.PlayRouletteTick();
        rouletteCounter--;
        rouletteItemPointer = (rouletteItemPointer + 1) % rouletteItems.Count;

        m_rouletteColor = Color.white;
        if (selectedRouletteItem != null)
        {
            var previous = RouletteTile(selectedRouletteItem).gameObject.GetComponent<Image>();
            if (previous != null)
            {
                m_rouletteColor = previous.color;
                previous.color = Color.clear;
            }
            selectedRouletteItem.localScale = new Vector3(0.85f, 0.85f, 1);
            RouletteHighlight(selectedRouletteItem).gameObject.SetActive(false);
        }

        selectedRouletteItem = rouletteItems[rouletteItemPointer];
        Color.RGBToHSV(m_rouletteColor, out float h, out _, out _);
        h += 0.1f;
        if (h > 1) h -= 1;
        var color = Color.HSVToRGB(h, 124f / 255f, 219f / 255f);
        var background = RouletteTile(selectedRouletteItem).gameObject.GetComponent<Image>();
        if (background != null) background.color = color;
        var highlight = RouletteHighlight(selectedRouletteItem);
        for (int i = 0; i < Math.Min(2, highlight.childCount); i++)
        {
            var image = highlight.GetChild(i).gameObject.GetComponent<Image>();
            if (image != null) image.color = color;
        }
        selectedRouletteItem.localScale = Vector3.One;
        highlight.gameObject.SetActive(true);

        if (rouletteCounter == 1) Invoke(nameof(FinishRoulette), 0.5f);
        else Invoke(nameof(TickRoulette), MathF.Min(1f / rouletteCounter, 0.25f));
    }

    /// <summary>Pays the highlighted tile, once, and offers one more spin or the way on.</summary>
    public void FinishRoulette()
    {
        var won = selectedRouletteItem;
        if (won == null || won.gameObject.name == RouletteWonName) return;
        m_rouletteSpinning = false;
        ui_InputLocker.SetActive(false);
        SFXManager.Instance?.PlaySkinUnlockPop();

        if (!AnyRoulettePrizePaid())
        {
            StartNextHuntSeason();
            var loc = Localization.Instance;
            hiddenItemUI_Message.text = loc.GetString("sticker_hunt_season_id", HuntNumber.ToString(CultureInfo.InvariantCulture))
                + " <color='#" + HexRGB(mainCamera.backgroundColor) + "'>" + loc.GetString("sticker_hunt_season_started") + "</color>";
        }

        won.gameObject.name = RouletteWonName;
        won.localScale = new Vector3(0.85f, 0.85f, 1);
        won.GetChild(0).gameObject.GetComponent<ParticleSystem>()?.Play();
        if (won.childCount > 3)
        {
            var mark = won.GetChild(3);
            mark.gameObject.SetActive(true);
            mark.localScale = new Vector3(0.75f, 0.75f, 1);
        }
        var background = RouletteTile(won).gameObject.GetComponent<Image>();
        if (background != null) background.color = Color.clear;
        RouletteHighlight(won).gameObject.SetActive(false);

        var gemFace = RouletteGemFace(won);
        if (gemFace.activeSelf)
        {
            int amount = rouletteGems[won.GetSiblingIndex()];
            // A zero tile still flies its gems in; the wallet and the resource events see no change.
            RewardGems(gemFace, amount, CustomUtils.ItemTypeGameplay, CustomUtils.HiddenItemRoulette);
            RouletteTile(won).gameObject.SetActive(false);
        }
        else if (rouletteRandomSkin != null && shop != null)
        {
            shop.IncrementAndReportTotalSkinsUnlocked();
            int n = Saturating.Add(Prefs.GetInt(SkinsUnlockedRouletteKey, 0), 1);
            Prefs.SetInt(SkinsUnlockedRouletteKey, n);
            CustomUtils.DesignEvent(CustomUtils.SkinsUnlockedRoulette(n));
            shop.UnlockAndApplySkinSilently(rouletteRandomSkin);
        }

        var gm = GlobalManager.instance;
        bool videoReady = gm != null && gm.isRewardedAvailable();
        if (!videoReady || rouletteOneMoreSuggested || rouletteItems.Count <= 1)
        {
            hiddenItemUI_Dismiss.gameObject.SetActive(true);
            return;
        }
        rouletteOneMoreSuggested = true;
        hiddenItemUI_OneMore.gameObject.SetActive(true);
        Invoke(nameof(ShowNoThanksHiddenItem), 3f);
        CustomUtils.DesignEvent(CustomUtils.RollAgainSuggest);
    }

    public void ShowNoThanksHiddenItem()
    {
        var noThanks = hiddenItemUI_NoThanks.gameObject;
        noThanks.SetActive(true);
        var anim = noThanks.GetComponent<Animator>();
        anim?.SetBool("feature", false);
        anim?.Play("Appear", -1, 0);
    }

    /// <summary>Closes the panel; a panel opened in place of the win screen then shows it.</summary>
    public void HiddenItemDismiss()
    {
        // While the highlight runs the prize is not paid yet; closing would lose it.
        if (m_rouletteSpinning) return;
        if (rouletteOneMoreSuggested && hiddenItemUI_NoThanks.gameObject.activeSelf)
            CustomUtils.DesignEvent(CustomUtils.RollAgainDeny);
        CancelInvoke(nameof(ShowNoThanksHiddenItem));
        SFXManager.Instance?.PlayButtonClick();
        hiddenItemUI.SetActive(false);
        if (!shouldCallWinRountineOnDismiss) return;
        WinRoutine();
        shouldCallWinRountineOnDismiss = false;
    }
}
