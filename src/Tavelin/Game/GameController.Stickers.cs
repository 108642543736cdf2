using System.Globalization;
using Tavelin.Haptics;

namespace Tavelin.Game;

// The sticker hunt: a sticker hidden under the sheet on some levels, found when the folds
// uncover it; four make a season, and a full season leads to the reward roulette.
public partial class GameController
{
    public const string HuntStateKey = "huntState";
    public const string HuntNumberKey = "huntNumber";
    public const string HuntOldStateKey = "huntOldState";
    public const int StickersPerSeason = 4;
    /// <summary>The chance of a sticker per level in the first season, whatever the remote value.</summary>
    public const float FirstSeasonChance = 0.5f;
    /// <summary>Half the side of the square whose corners and centre must all show for a sticker to count as found.</summary>
    public const float StickerHalfSize = 0.25f;

    public Sprite[] hiddenItemSprites = Array.Empty<Sprite>();
    public Sprite[] hiddenItemSprites2 = Array.Empty<Sprite>();
    public bool hiddenItemCollected;
    public Transform hiddenItemUI_Indicators = null!;
    public Button hiddenItemUI_GetReward = null!;
    public Button hiddenItemUI_OneMore = null!;
    public Button hiddenItemUI_Dismiss = null!;
    public Button hiddenItemUI_NoThanks = null!;
    public Text hiddenItemUI_Title = null!;
    public Text hiddenItemUI_Message = null!;

    public static string HiddenObjKey(int level) => "Level_" + level.ToString(CultureInfo.InvariantCulture) + "_HiddenObj";
    public static string StickerAvailableKey(int level) => "StickerAvailableOnLevel_" + level.ToString(CultureInfo.InvariantCulture);

    // The stored season is outside input: a hand-edited or damaged value must neither crash
    // the picture lookup nor spawn stickers past a full season.
    int HuntState => Math.Clamp(Prefs.GetInt(HuntStateKey, 0), 0, StickersPerSeason);
    int HuntNumber => Math.Max(1, Prefs.GetInt(HuntNumberKey, 1));

    /// <summary>The season is not complete yet.</summary>
    public bool CanSpawnHidden() => HuntState < StickersPerSeason;

    /// <summary>Picture of the sticker in slot <paramref name="state"/> (1 to 4) of this season; <paramref name="corner"/> picks the found variant.</summary>
    public Sprite? GetSpriteByHuntState(int state, bool corner)
    {
        var set = corner ? hiddenItemSprites2 : hiddenItemSprites;
        if (set.Length == 0) return null;
        int n = set.Length;
        int index = ((state + HuntNumber - 2) % n + n) % n;
        return set[index];
    }

    /// <summary>Starts the next season: the roulette's first prize of a full season.</summary>
    public void StartNextHuntSeason()
    {
        Prefs.SetInt(HuntStateKey, 0);
        Prefs.SetInt(HuntNumberKey, Saturating.Add(HuntNumber, 1));
        Prefs.SetInt(HuntOldStateKey, 0);
    }

    /// <summary>This level's chance of a sticker: the season's base, smaller for every sticker found since the app started.</summary>
    public static float HiddenItemChance(int huntNumber, float laterSeasonChance, float decreaseRate, int foundInSession)
    {
        float chance = huntNumber <= 1 ? FirstSeasonChance : laterSeasonChance;
        for (int i = 0; i < foundInSession; i++) chance *= decreaseRate;
        return chance;
    }

    /// <summary>Decides and places this level's sticker; runs shortly after start-up.</summary>
    public void SpawnHidden()
    {
        var gm = GlobalManager.instance;
        // The scene under the loading screen is replaced once the remote values arrive; a
        // decision drawn there would be kept for good with the chance and options not yet known.
        if (gm is not { configLoaded: true }) return;
        int n = levelNumber;
        bool eligible = gm is { gainerEnabled: false, stickers: true } && CanSpawnHidden()
            && Prefs.GetInt(StickerAvailableKey(n), 1) == 1;
        float chance = HiddenItemChance(HuntNumber, gm.hiddenItemChance, gm.hiddenItemChanceDecreaseRate, gm.hiddenItemsCollectedInSession);

        hiddenItemFx.SetActive(false);

        // Drawn once per level number, eligible or not, so a later visit keeps its decision.
        var key = HiddenObjKey(n);
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, GameRandom.value > 1 - chance ? 1 : 0);

        if (Prefs.GetInt(key, 0) != 1 || !eligible || isPlayingBonus || n <= 3) return;

        StickerImage.sprite = GetSpriteByHuntState(HuntState + 1, false);
        hiddenItem.SetActive(true);

        var p = paper.GetRandomInsideStickerArea();
        hiddenItem.transform.position = new Vector3(Folding.Paper.BufferScale * p.X, Folding.Paper.BufferScale * p.Y, 1);

        var s = hiddenItem.transform.position;
        hiddenItemFx.transform.position = new Vector3(s.X, s.Y, s.Z - 500.44f);
        hiddenItemFx.SetActive(true);
        var fx = hiddenItemFx.GetComponent<ParticleSystem>();
        if (fx != null)
        {
            fx.loop = true;
            fx.Play();
        }
        var tick = hiddenItemFx.GetComponent<HiddenHintSFX>();
        if (tick != null) tick.enabled = true;
    }

    SpriteRenderer StickerImage => hiddenItem.transform.GetChild(2).gameObject.GetComponent<SpriteRenderer>()!;
    GameObject StickerChild(int i) => hiddenItem.transform.GetChild(i).gameObject;

    /// <summary>
    /// The sticker shows when none of its centre and four corners lies under the sheet, read
    /// from the sheet image the goal matcher drew this frame: that is the sheet as it is seen,
    /// flap included, while a fold is dragged.
    /// </summary>
    public bool HiddenIsVisible()
    {
        // Before the first comparison there is no image: nothing can be known to show yet.
        if (m_winChecker.foldPixels.IsEmpty) return false;
        if (!Matrix4x4.Invert(paper.MeshToWorld, out var worldToMesh)) return false;
        var c = hiddenItem.transform.position;
        float h = StickerHalfSize;
        ReadOnlySpan<Vector2> offsets = [new(0, 0), new(h, h), new(h, -h), new(-h, h), new(-h, -h)];
        float half = m_winChecker.matrixValue;
        foreach (var o in offsets)
        {
            var m = Vector3.Transform(new Vector3(c.X + o.X, c.Y + o.Y, 0), worldToMesh);
            var pixel = m_winChecker.GetFoldPixelAt((m.X + half) / (2 * half), (m.Y + half) / (2 * half));
            if (pixel.a > 0.5f) return false;
        }
        return true;
    }

    /// <summary>The collection step, every frame a level is played with the sticker on the sheet.</summary>
    void HiddenItemFrame()
    {
        if (!hiddenItemCollected && HiddenIsVisible()) CollectHidden();
        if (!hiddenItemCollected) return;

        float dt = Time.deltaTime;
        var t = hiddenItem.transform;
        t.localScale += (new Vector3(1.75f) - t.localScale) * Mathf.Clamp01(4 * dt);
        var backing = StickerChild(1).transform;
        backing.localScale += (new Vector3(0.2f) - backing.localScale) * Mathf.Clamp01(8 * dt);
        var highlight = StickerChild(4);
        var target = (highlight.activeSelf ? highlight : StickerChild(2)).GetComponent<SpriteRenderer>();
        if (target != null) target.color = Color.Lerp(target.color, Color.white, MathF.Min(1, 6 * dt));
    }

    void CollectHidden()
    {
        HapticFeedback.HeavyImpact();
        SFXManager.Instance?.PlayStickerFound();
        hiddenItemCollected = true;
        // The slot is the one this find fills: the state before counting it, plus one.
        int slot = HuntState + 1;
        StickerImage.sprite = GetSpriteByHuntState(slot, true);

        Prefs.SetInt(StickerAvailableKey(levelNumber), 0);
        if (GlobalManager.instance is { } gm) gm.hiddenItemsCollectedInSession += 1;
        Prefs.SetInt(HuntStateKey, Math.Min(StickersPerSeason, slot));
        Invoke(nameof(RewardHidden), 0.5f);

        StickerChild(0).SetActive(true);
        hiddenItemFx.SetActive(false);
        var p = hiddenItem.transform.position;
        hiddenItem.transform.position = new Vector3(p.X, p.Y, -100);
        RaiseOrder(4, 6);
        RaiseOrder(1, 5);
        RaiseOrder(2, 5);
    }

    void RaiseOrder(int child, int by)
    {
        var r = StickerChild(child).GetComponent<Renderer>();
        if (r != null) r.sortingOrder += by;
    }

    public void RewardHidden()
    {
        StickerChild(4).SetActive(true);
        Invoke(nameof(PreHideHidden), 0.5f);
    }

    public void PreHideHidden()
    {
        HapticFeedback.MediumImpact();
        StickerChild(0).GetComponent<ParticleSystem>()?.Play();
        for (int i = 1; i <= 4; i++) StickerChild(i).SetActive(false);
        Invoke(nameof(HideHidden), 1f);
    }

    public void HideHidden()
    {
        hiddenItem.SetActive(false);
        hiddenItemFx.SetActive(false);
    }

    /// <summary>Ends the hint's looping particles and its tick when the level is won.</summary>
    void StopHiddenItemHint()
    {
        var fx = hiddenItemFx.GetComponent<ParticleSystem>();
        if (fx != null) fx.loop = false;
        var tick = hiddenItemFx.GetComponent<HiddenHintSFX>();
        if (tick != null) tick.enabled = false;
    }

    /// <summary>The season panel: progress inside the win screen, or the full panel that leads to the roulette.</summary>
    public void HiddenItemRoutine()
    {
        var gm = GlobalManager.instance;
        hiddenItemUI.SetActive(true);
        int old = Math.Clamp(Prefs.GetInt(HuntOldStateKey, 0), 0, StickersPerSeason);
        int a = HuntState;
        Prefs.SetInt(HuntOldStateKey, a);
        bool full = a == StickersPerSeason;

        if (full)
        {
            var wp = winParticle.transform.position;
            winParticle.transform.position = new Vector3(0, -2.5f, wp.Z);
            winParticle.Play();
        }

        var slots = hiddenItemUI_Indicators;
        for (int i = 0; i < slots.childCount && i < StickersPerSeason; i++)
        {
            var slot = slots.GetChild(i);
            slot.gameObject.name = "indicator";
            slot.localScale = Vector3.One;
            var anim = slot.gameObject.GetComponent<Animator>();
            if (anim != null)
            {
                anim.enabled = true;
                anim.SetBool("feature", false);
                anim.Play("Appear", -1, -0.25f * i - 0.25f);
            }
            for (int k = 0; k < slot.childCount; k++) slot.GetChild(k).gameObject.SetActive(false);
            var picture = GetSpriteByHuntState(i + 1, false);
            bool found = i < a;
            SetIndicatorSticker(slot.GetChild(1), picture, found);
            if (found && i >= old)
            {
                anim?.SetBool("feature", true);
                var burst = slot.GetChild(0);
                burst.gameObject.SetActive(true);
                burst.gameObject.GetComponent<ParticleSystem>()?.Play();
                burst.gameObject.GetComponent<Animator>()?.Play("Appear", -1, -0.25f * i - 0.5f);
            }
        }

        hiddenItemUI_GetReward.gameObject.SetActive(full);
        if (full) Publisher?.RewardedOfferShown("RollAgain");
        hiddenItemUI_Dismiss.gameObject.SetActive(!full);
        hiddenItemUI_OneMore.gameObject.SetActive(false);
        hiddenItemUI_NoThanks.gameObject.SetActive(false);

        var loc = Localization.Instance;
        string progress = full ? loc.GetString("complete_excl")
            : a.ToString(CultureInfo.InvariantCulture) + "/" + StickersPerSeason.ToString(CultureInfo.InvariantCulture);
        hiddenItemUI_Title.text = loc.GetString("sticker_hunt_season_id", HuntNumber.ToString(CultureInfo.InvariantCulture))
            + "\n<color='#" + HexRGB(mainCamera.backgroundColor) + "'>" + progress + "</color>";

        var background = hiddenItemUI.GetComponent<Image>();
        if (gameoverUI.activeSelf)
        {
            hiddenItemUI.transform.localScale = new Vector3(0.8f, 0.8f, 1);
            if (background != null) background.enabled = false;
            foreach (var b in new[] { hiddenItemUI_GetReward, hiddenItemUI_Dismiss, hiddenItemUI_OneMore, hiddenItemUI_NoThanks })
                b.gameObject.SetActive(false);
            hiddenItemUI_Title.gameObject.SetActive(false);
        }
        else
        {
            hiddenItemUI.transform.localScale = Vector3.One;
            Color.RGBToHSV(mainCamera.backgroundColor, out float h, out float s, out _);
            if (background != null)
            {
                background.enabled = true;
                background.color = Color.HSVToRGB(h, s, 0.33f).WithAlpha(background.color.a);
            }
            hiddenItemUI_Title.gameObject.SetActive(true);
        }

        HiddenItemBgState(false);

        bool lifted = !full && gm is { stars: true };
        var decoration = hiddenItemUI.transform.GetChild(0).gameObject.rectTransform!;
        decoration.anchoredPosition = lifted ? new Vector2(0, 115) : new Vector2(0, -5);
        slots.gameObject.rectTransform!.anchoredPosition = lifted ? new Vector2(0, 120) : Vector2.Zero;
    }

    /// <summary>
    /// A slot's sticker: a black silhouette with a white outline until found, then the picture
    /// itself. The slot's child carries the outline (the picture in white, drawn first) and
    /// holds the picture as its own child, a little smaller, so the outline shows as a rim.
    /// </summary>
    static void SetIndicatorSticker(Transform child, Sprite? picture, bool found)
    {
        child.gameObject.SetActive(true);
        child.localScale = new Vector3(found ? 1f : 0.9f);
        var outline = child.gameObject.GetComponent<Image>();
        if (outline != null)
        {
            outline.sprite = picture;
            outline.color = Color.white;
            outline.enabled = !found;
        }
        if (child.childCount == 0) return;
        var image = child.GetChild(0).gameObject.GetComponent<Image>();
        if (image == null) return;
        image.sprite = picture;
        image.color = found ? Color.white : Color.black;
    }

    /// <summary>Switches the panel backdrop between the season view and the roulette view.</summary>
    public void HiddenItemBgState(bool roulette)
    {
        var deco = hiddenItemUI.transform.GetChild(0);
        for (int i = 0; i < deco.childCount; i++) deco.GetChild(i).gameObject.SetActive(!roulette);
        if (deco.childCount > 4) deco.GetChild(4).gameObject.SetActive(roulette);
        var image = deco.gameObject.GetComponent<Image>();
        if (image != null) image.enabled = !roulette;
    }
}
