/*
 * Keeps the shop's four packs, lays them out as pages, and handles selecting and buying skins.
 * Load and then Init must come first, because the default skin is the first entry of pack 0; Start
 * then builds the strip and sets m_pagesBuilt, which drawing and swiping wait for. Taps go through
 * SkinClicked, which stores the choice and redraws. A purchase runs from PrepareSkinUnlock through
 * repeated TickRoulette calls to UnlockRandomSkin, with selectedRouletteButton carrying the
 * winner. Update eases the strip towards the page of selectedPack, so turning a page only has to
 * change that field.
 */
using System.Globalization;
using Tavelin.App.Ui;

namespace Tavelin.Skins;

/// <summary>
/// The shop's content: skins in packs, one page per pack on a swiped strip, the selected skin,
/// and buying a random locked skin of the page with gems by a roulette over its buttons.
/// The selection and the unlocked flags live in the preferences; the rest is rebuilt per scene.
/// </summary>
public sealed partial class ShopController : Component
{
    /// <summary>A paper look: the sheet's material, its button picture and its unique name.</summary>
    public class Skin(string name, Material mat, Sprite? icon = null)
    {
        public Material mat { get; } = mat;
        public Sprite? icon { get; } = icon;
        public string name { get; } = name;
    }

    /// <summary>A pack's title and its two badge colours.</summary>
    public sealed class PackInfo(string name, Color color1, Color color2, string? textKey = null, string? textArg = null)
    {
        /// <summary>
        /// Drawn as it stands when the pack has no text key.
        /// </summary>
        public string name { get; } = name;
        /// <summary>The label as drawn, in the player's language when it has a text key.</summary>
        public string text => textKey == null ? name : Localization.Text(textKey, textArg);
        public Color color1 { get; } = color1;
        public Color color2 { get; } = color2;
    }

    public const string SelectedKey = SkinCatalogue.SelectedKey;
    /// <summary>
    /// Followed by the pack's number, this keys the count of purchases in that pack, which
    /// GetPriceForPack reads and UpdatePriceForPack raises.
    /// </summary>
    public const string PurchasedInPackPrefix = "purchased_in_pack_";
    public const string SkinsUnlockedShopKey = "skins_unlocked_shop";
    public const string TotalSkinsUnlockedKey = "total_skins_unlocked";
    public const float SwipeThreshold = 200f;
    /// <summary>
    /// TickRoulette lowers the counter before it tests for 1, so 30 gives 29 ticks.
    /// </summary>
    public const int RouletteSteps = 30;
    public const string CantUnlockMessage = "cant unlock skin :CC";

    /// <summary>
    /// Indexed by pack id through SkinsOf. A skin's name is also the preference key of its unlocked
    /// flag and the name of its button object, so renaming a skin loses its unlock.
    /// </summary>
    public Skin[] skins = [], skins2 = [], skins3 = [], skins4 = [];
    public List<Button> buttons = new(), buttons2 = new(), buttons3 = new(), buttons4 = new();
    /// <summary>
    /// Page number to pack id. Start puts pack 3 in front when custom skins are on and pack 2 at
    /// the end with nineChests, so with both on it is [3, 0, 1, 2] and page 1 shows pack 0.
    /// </summary>
    public List<int> packsOrder = [0, 1];
    public string selectedSkin = SkinCatalogue.DefaultSkinName;
    public int selectedPack;
    public List<PackInfo> packLabels = new();
    public Text? packLabelText;
    public Image? packLabelBadge1, packLabelBadge2;
    public RectTransform? pageIndicators;
    public RectTransform? content;
    /// <summary>
    /// Width of one page on the strip; Start sets it to 1000 before it places anything.
    /// </summary>
    public float packSize = 800;
    /// <summary>Grid spacing of the skin buttons on a page, in interface units.</summary>
    public float cellWidth = 150, cellHeight = 135;
    /// <summary>
    /// Where the strip should rest; Update moves it there a fraction per frame.
    /// </summary>
    public float targetContentPosition;
    public float startX;
    public int rouletteCounter;
    public int rouletteSkinPointer;
    public List<Button> rouletteButtons = new();
    public Button? selectedRouletteButton;
    public bool rouletteInProgress;
    /// <summary>Makes one skin button under the given parent: background image, child 0 icon, 1 lock, 3 add-new icon.</summary>
    public Func<Transform, GameObject>? skinButtonTemplate;
    public Button? shopUI_UnlockRandomButton, shopUI_GemsButton, shopUI_CustomEditButton, shopUI_CustomDeleteButton;
    public Mesh? initMesh;
    // Once per engine: a second engine's renderer has warmed nothing yet.
    static readonly EngineLocalValue<bool> s_materialsInitialized = new();
    public static bool m_MaterialsInitialized { get => s_materialsInitialized.Value; set => s_materialsInitialized.Value = value; }

    /// <summary>
    /// True only once Start has placed the buttons; it stays false when there is no content to put
    /// them on.
    /// </summary>
    bool m_pagesBuilt;
    /// <summary>
    /// One fade per skin button across the pages, filled by Start and updated each frame.
    /// </summary>
    readonly List<CanvasGroup> m_buttonFades = [];
    /// <summary>Half the width of the card the pages lie on, in interface units.</summary>
    public const float CardHalfWidth = 510;
    /// <summary>
    /// Width of the fading edge just inside CardHalfWidth.
    /// </summary>
    const float FadeWidth = 100;
    bool m_touchStarted;

    static IPreferenceStore Prefs => Engine.Require().Prefs;
    static GlobalManager? Gm => GlobalManager.instance;
    static bool AllSkins => Gm is { pressBuildAllSkins: true };

    /// <summary>Takes the packs and their labels from a catalogue.</summary>
    public void Load(SkinCatalogue catalogue)
    {
        // Packs are copied into arrays of the shop's own, though the Skin objects in them are
        // shared with the catalogue.
        skins = catalogue.Pack(0).ToArray();
        skins2 = catalogue.Pack(1).ToArray();
        skins3 = catalogue.Pack(2).ToArray();
        skins4 = catalogue.Pack(3).ToArray();
        packLabels = catalogue.packLabels.ToList();
    }

    /// <summary>
    /// An id outside 0 to 3 gives an empty pack here, whereas ButtonsOf answers it with the list of
    /// pack 3.
    /// </summary>
    public Skin[] SkinsOf(int pack) => pack switch { 0 => skins, 1 => skins2, 2 => skins3, 3 => skins4, _ => [] };
    public List<Button> ButtonsOf(int pack) => pack switch { 0 => buttons, 1 => buttons2, 2 => buttons3, _ => buttons4 };
    Skin DefaultSkin => skins[0];

    // ------------------------------------------------------------ queries

    public int GetSkinPackIdByName(string? query)
    {
        for (int p = 0; p < 4; p++)
            foreach (var s in SkinsOf(p))
                if (string.Equals(s.name, query, StringComparison.Ordinal)) return p;
        // An unknown name counts as pack 0, which matches GetSkinByName falling back to the
        // default skin there.
        return 0;
    }

    public Skin GetSkinByName(string? query)
    {
        for (int p = 0; p < 4; p++)
            foreach (var s in SkinsOf(p))
                if (string.Equals(s.name, query, StringComparison.Ordinal)) return s;
        return DefaultSkin;
    }

    public Skin GetSelectedSkin() => GetSkinByName(selectedSkin);

    /// <summary>
    /// The flag is stored under the bare skin name, and only the value 1 counts as unlocked.
    /// </summary>
    public bool SkinUnlocked(string name) => AllSkins || Prefs.GetInt(name, 0) == 1;

    /// <summary>
    /// Base price is (pack + 1) * gemsPerSkin, plus two videos' worth of gems per earlier purchase
    /// when skinPriceIncrement is set. With 500 and 50, pack 1 after three purchases costs 2 * 500
    /// + 3 * 50 * 2 = 1300. The sum is made in long and capped, so a huge stored count cannot wrap
    /// to a negative price.
    /// </summary>
    public int GetPriceForPack(int pack)
    {
        var gm = Gm;
        int perSkin = gm?.gemsPerSkin ?? 500, perVideo = gm?.gemsPerVideo ?? 50;
        long price = (long)(pack + 1) * perSkin;
        if (gm is { skinPriceIncrement: true })
            price += (long)Math.Max(0, Prefs.GetInt(PurchasedInPackPrefix + pack.ToString(CultureInfo.InvariantCulture), 0)) * perVideo * 2;
        return (int)Math.Min(int.MaxValue, price);
    }

    public Skin? GetRandomLockedInPack(int packNumber)
    {
        var locked = SkinsOf(packNumber).Where(s => !SkinUnlocked(s.name)).ToList();
        return locked.Count == 0 ? null : locked[GameRandom.Range(0, locked.Count)];
    }

    /// <summary>
    /// Draws from packs 0 and 1 only. With locked skins in both, one is drawn from each and the
    /// pack is then chosen by a random number against 0.5, however many each has left; null means
    /// neither has any.
    /// </summary>
    public Skin? GetRandomLockedFromAllPacks()
    {
        var a = GetRandomLockedInPack(0);
        var b = GetRandomLockedInPack(1);
        if (a != null && b != null) return GameRandom.Range(0f, 1f) > 0.5f ? a : b;
        return a ?? b;
    }

    public bool CanUnlockNewSkinsInPack(int packNumber)
        => SkinsOf(packNumber).Any(s => !SkinUnlocked(s.name)) && Prefs.GetInt("gems", 0) >= GetPriceForPack(packNumber);

    public bool CanUnlockNewSkinsInCurrentPack() => CanUnlockNewSkinsInPack(selectedPack);
    public bool CanUnlockNewSkins() => CanUnlockNewSkinsInPack(0) || CanUnlockNewSkinsInPack(1);

    public List<Button> GetAllLockedButtons()
        => (selectedPack == 0 ? buttons : buttons2).Where(b => !SkinUnlocked(b.gameObject.name)).ToList();

    /// <summary>
    /// Gives -1 for a pack that has no page, so callers must clamp or replace it before using it as
    /// an index.
    /// </summary>
    public int GetPageIdBySelectedPack(int pack) => packsOrder.IndexOf(pack);
    public int GetSelectedPackByPageId(int page) => packsOrder[page];

    // ------------------------------------------------------------ start-up and selection

    public void Init()
    {
        // The default skin is marked as owned at each start, so the fallback selection is never a
        // locked one.
        Prefs.SetInt(DefaultSkin.name, 1);
        if (Gm is { customSkins: true }) FetchCustomSkins();
        RefreshSelectedSkin(true);
    }

    public void RefreshSelectedSkin(bool init)
    {
        // A stored custom skin is replaced by the default when custom skins are off, and the
        // second pass reads that back. The default is found in pack 0, so two passes are enough.
        for (int guard = 0; guard < 2; guard++)
        {
            selectedSkin = Prefs.GetString(SelectedKey, DefaultSkin.name) ?? DefaultSkin.name;
            selectedPack = GetSkinPackIdByName(selectedSkin);
            if (selectedPack == 3 && Gm is not { customSkins: true })
            {
                Prefs.SetString(SelectedKey, DefaultSkin.name);
                continue;
            }
            break;
        }
        // A page that is not on the strip (a rare skin without its page) shows the first pack.
        if (m_pagesBuilt && GetPageIdBySelectedPack(selectedPack) < 0) selectedPack = packsOrder[0];
        // During Init only the fields are set. Otherwise the strip jumps straight to the page, and
        // the dots and label follow without touching the buying buttons.
        if (!init)
        {
            RefreshContentTargetPos(true);
            FlushPages(false);
        }
    }

    protected override void OnEnable()
    {
        m_touchStarted = false;
        // Also called as the component is added, before the scene has given it its skins.
        if (skins.Length == 0) return;
        RefreshSelectedSkin(false);
        RefreshSkins();
    }

    protected override void Start()
    {
        // The page order must be final before the strip's width and the button positions are
        // worked out from it.
        if (Gm is { customSkins: true }) packsOrder.Insert(0, 3);
        if (Gm is { nineChests: true }) packsOrder.Add(2);
        packSize = 1000;
        buttons = new(); buttons2 = new(); buttons3 = new(); buttons4 = new();
        content ??= transform.GetChild(0).GetChild(0) as RectTransform;
        // Without a strip m_pagesBuilt stays false, so RefreshSkins and swipes do nothing.
        if (content == null) return;
        content.sizeDelta = new Vector2(packSize * packsOrder.Count, content.sizeDelta.Y);
        // Start-up has fetched them already when custom skins are on; decoding them twice per level is waste.
        if (!m_customSkinsFetched) FetchCustomSkins();

        for (int p = 0; p < packsOrder.Count; p++)
        {
            int k = packsOrder[p];
            var packSkins = SkinsOf(k);
            int n = packSkins.Length;
            // Columns on the page: as many as there are skins, at most 4, and at least 1 because
            // it is a divisor below.
            int b = Math.Max(1, Math.Min(4, n));
            for (int i = 0; i < n; i++)
            {
                var go = skinButtonTemplate?.Invoke(content) ?? GameObject.CreateUI("Skin", content);
                var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
                ButtonsOf(k).Add(button);
                m_buttonFades.Add(go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>());
                // The object's name is how RefreshSkins and the roulette get from a button back to
                // its skin.
                go.name = packSkins[i].name;
                if (go.transform.childCount > 0 && go.transform.GetChild(0).gameObject.GetComponent<Image>() is { } icon) icon.sprite = packSkins[i].icon;
                go.transform.localScale = new Vector3(0.85f, 0.85f, 1);
                go.transform.localAngle = 0;
                // The click handler needs its own copy: the loop variable i is shared by all
                // rounds and would be past the end of the array by the time of a tap.
                string skinName = packSkins[i].name;
                button.onClick.AddListener(() => SkinClicked(skinName, true));
                int row = i / b, column = i - b * row;
                // Measured from the middle of the strip. With two pages of 1000, page 0 is centred
                // on (1000 - 2000) / 2 = -500; four columns of 150 start 225 to the left of that,
                // so they stand at -725, -575, -425 and -275.
                float x = packSize * p + (packSize - content.sizeDelta.X) / 2 - cellWidth / 2 * (b - 1) + cellWidth * column;
                // The division is in whole numbers. For 8 skins in 4 columns n / b is 2, so the
                // rows lie at 67.5 + 15 = 82.5 and, one cellHeight lower, at -52.5.
                float y = cellHeight / 2 * (n / b - 1) + 50 - 35 - cellHeight * row;
                go.rectTransform!.anchoredPosition = new Vector2(x, y);
            }
        }

        if (pageIndicators != null && pageIndicators.childCount > 0)
        {
            var first = pageIndicators.GetChild(0).gameObject;
            // The existing dot serves page 0 and is the pattern for the others, 40 units apart.
            // The row then moves left by half its added width: 40 units for three pages.
            for (int p = 1; p < packsOrder.Count; p++)
            {
                var dot = GameObject.Instantiate(first, pageIndicators);
                dot.transform.localScale = Vector3.One;
                dot.transform.localAngle = 0;
                dot.rectTransform!.anchoredPosition = new Vector2(40 * p, 0);
            }
            pageIndicators.anchoredPosition -= new Vector2(20 * (packsOrder.Count - 1), 0);
        }
        // Set before RefreshSkins is called below, which would otherwise return at once.
        m_pagesBuilt = true;
        // Init skips this check because the strip does not exist yet then, so a selection without
        // a page is caught here.
        if (GetPageIdBySelectedPack(selectedPack) < 0) selectedPack = packsOrder[0];
        FlushPages(true);
        RefreshSkins();
        RefreshContentTargetPos(true);
    }

    // ------------------------------------------------------------ drawing the page

    public void RefreshSkins()
    {
        if (!m_pagesBuilt) return;
        int total = 0;
        foreach (int k in packsOrder)
        {
            int count = 0;
            var packSkins = SkinsOf(k);
            foreach (var button in ButtonsOf(k))
            {
                var go = button.gameObject;
                string name = go.name;
                bool u = SkinUnlocked(name), s = name == selectedSkin;
                var bg = go.GetComponent<Image>();
                var t = go.transform;
                Child(t, 3)?.SetActive(false);
                // Undoes the larger size the roulette gives a button and the smaller one of an
                // empty custom slot.
                t.localScale = new Vector3(0.85f, 0.85f, 1);
                // Only the selected skin has a visible background: white when owned, grey when it
                // is still locked.
                if (bg != null) bg.color = !s ? Color.clear : u ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1f);
                // The next roulette starts from the selected skin's button, and its first tick
                // clears this background.
                if (s) selectedRouletteButton = button;
                var icon = Child(t, 0)?.GetComponent<Image>();
                if (u)
                {
                    if (icon != null) icon.color = Color.white;
                    Child(t, 1)?.SetActive(false);
                    count++;
                }
                else if (k == 3)
                {
                    // An empty custom slot shows the add-new icon in place of a lock, on a white
                    // background whether or not it is selected.
                    Child(t, 1)?.SetActive(false);
                    Child(t, 3)?.SetActive(true);
                    if (bg != null) bg.color = Color.white;
                    if (icon != null) icon.color = Color.clear;
                    t.localScale = new Vector3(0.7f, 0.7f, 0.7f);
                }
                else
                {
                    // A locked skin keeps its picture as a dark silhouette behind the lock.
                    if (icon != null) icon.color = new Color(0, 0, 0, 0.75f);
                    Child(t, 1)?.SetActive(true);
                }
            }
            CustomUtils.DesignEvent("skinsunlocked_pack" + (k + 1).ToString(CultureInfo.InvariantCulture), count);
            total += count;
        }
        CustomUtils.DesignEvent("skinsunlocked_total", total);
        if (GetSkinPackIdByName(selectedSkin) == 3) ShowCustomButtons();
    }

    /// <summary>
    /// Null for a missing child, so a button made without the template's children is still drawn,
    /// just with less on it.
    /// </summary>
    static GameObject? Child(Transform t, int i) => i < t.childCount ? t.GetChild(i).gameObject : null;

    void ShowCustomButtons()
    {
        Appear(shopUI_CustomEditButton, 0);
        Appear(shopUI_CustomDeleteButton, -0.5f);
    }

    /// <summary>
    /// Clears the "feature" flag, so RefreshUnlockSkinButtonState has to set it again after this
    /// call when the page can buy.
    /// </summary>
    static void Appear(Button? b, float at)
    {
        if (b == null) return;
        b.gameObject.SetActive(true);
        var anim = b.GetComponent<Animator>();
        anim?.SetBool("feature", false);
        anim?.Play("Appear", -1, at);
    }

    public void RefreshUnlockSkinButtonState()
    {
        // Everything is hidden first, and only packs 0 and 1 get buying buttons back.
        foreach (var b in new[] { shopUI_CustomEditButton, shopUI_CustomDeleteButton, shopUI_GemsButton, shopUI_UnlockRandomButton })
            b?.gameObject.SetActive(false);
        if (selectedPack is not (0 or 1)) return;
        Appear(shopUI_GemsButton, -0.5f);
        Appear(shopUI_UnlockRandomButton, 0);
        if (shopUI_GemsButton != null) shopUI_GemsButton.interactable = Gm?.isRewardedAvailable() ?? false;
        var unlock = shopUI_UnlockRandomButton;
        if (unlock == null) return;
        bool anyLocked = SkinsOf(selectedPack).Any(s => !SkinUnlocked(s.name));
        if (CanUnlockNewSkinsInPack(selectedPack))
        {
            var anim = unlock.GetComponent<Animator>();
            anim?.SetBool("feature", true);
            anim?.Play("Appear", -1, 0);
            unlock.interactable = true;
        }
        else
        {
            unlock.interactable = false;
        }
        // Once the page has nothing left to buy, the button goes rather than sit there greyed.
        if (!anyLocked) unlock.gameObject.SetActive(false);
        if (unlock.transform.childCount > 0 && unlock.transform.GetChild(0).gameObject.GetComponent<Text>() is { } price)
            price.text = GetPriceForPack(selectedPack).ToString(CultureInfo.InvariantCulture);
        if (shopUI_GemsButton != null && shopUI_GemsButton.transform.childCount > 0 && shopUI_GemsButton.transform.GetChild(0).gameObject.GetComponent<Text>() is { } gems)
            gems.text = "+" + (Gm?.gemsPerVideo ?? 50).ToString(CultureInfo.InvariantCulture);
    }

    public void FlushPages(bool isRefreshUnlockSkin)
    {
        int page = GetPageIdBySelectedPack(selectedPack);
        if (pageIndicators != null)
            for (int i = 0; i < pageIndicators.childCount; i++)
                if (pageIndicators.GetChild(i).gameObject.GetComponent<Image>() is { } dot)
                    dot.color = i == page ? Color.white : new Color(0, 0, 0, 0.33f);
        if (isRefreshUnlockSkin) RefreshUnlockSkinButtonState();
        // A pack without a label leaves the previous title and badge colours in place.
        if (selectedPack >= 0 && selectedPack < packLabels.Count)
        {
            var label = packLabels[selectedPack];
            if (packLabelText != null) packLabelText.text = label.text;
            if (packLabelBadge1 != null) packLabelBadge1.color = label.color1;
            if (packLabelBadge2 != null) packLabelBadge2.color = label.color2;
        }
        // Has to follow the refresh above, which hides the two custom buttons along with the
        // others.
        if (selectedPack == 3 && GetSkinPackIdByName(selectedSkin) == 3) ShowCustomButtons();
    }

    public void RefreshContentTargetPos(bool force)
    {
        if (content == null) return;
        float shopWidth = rectTransform?.rect.width ?? packSize;
        int page = Math.Max(0, GetPageIdBySelectedPack(selectedPack));
        // Half of what the page is wider than the shop, plus the pages before it. With a page of
        // 1000, a shop 600 wide and page 1, that is -(200 + 1000) = -1200.
        targetContentPosition = -((packSize - shopWidth) / 2 + packSize * page);
        if (force) content.anchoredPosition = new Vector2(targetContentPosition, 0);
    }

    protected internal override void Update()
    {
        bool down = Input.GetMouseButton(0), pressed = Input.GetMouseButtonDown(0), released = Input.GetMouseButtonUp(0);
        // The strip rests while the button is held and in the frames of press and release, and
        // eases only in between.
        if (content != null && !down && !pressed && !released)
        {
            var p = content.anchoredPosition;
            // The share of the remaining way covered this frame, about 0.13 at 60 frames a second.
            // Clamping to 1 makes a frame longer than an eighth of a second land on the target
            // instead of overshooting it.
            float k = Mathf.Clamp01(8 * Time.deltaTime);
            content.anchoredPosition = new Vector2(p.X + (targetContentPosition - p.X) * k, p.Y + (0 - p.Y) * k);
        }
        // The skin maker covers the shop: drags on its screen turn no page.
        if (pressed && !SkinMakerShown)
        {
            startX = Input.mousePosition.X;
            m_touchStarted = true;
        }
        // Only a touch that began on the shop swipes: the tap that opened it ends here too.
        if (released && m_touchStarted && !rouletteInProgress && m_pagesBuilt) Swipe(startX - Input.mousePosition.X);
        if (released) m_touchStarted = false;
        // Worked out anew each frame, so a page turn or a change of the shop's width is followed
        // without any other call.
        RefreshContentTargetPos(false);
        FadeButtonsOffTheCard();
    }

    /// <summary>
    /// Nothing clips the strip, and a wide window shows the pages beside the card: their buttons
    /// fade out as they leave the card and cannot be tapped there.
    /// </summary>
    void FadeButtonsOffTheCard()
    {
        if (content == null) return;
        float left = content.localPosition.X;
        foreach (var fade in m_buttonFades)
        {
            float x = MathF.Abs(left + fade.transform.localPosition.X);
            // Fully visible up to 410 units from the middle and gone at 510. At 460 alpha is 0.5,
            // and beyond that the button takes no taps.
            fade.alpha = Math.Clamp((CardHalfWidth - x) / FadeWidth, 0, 1);
            fade.blocksRaycasts = fade.interactable = fade.alpha >= 0.5f;
        }
    }

    /// <summary>A swipe of <paramref name="d"/> pixels to the left (negative: right) turns at most one page.</summary>
    public void Swipe(float d)
    {
        // A swipe of exactly the threshold still turns the page.
        if (MathF.Abs(d) < SwipeThreshold) return;
        int page = GetPageIdBySelectedPack(selectedPack);
        // Only the sign of the distance counts, so a long swipe moves one page too, and the clamp
        // stops it at either end.
        int next = Math.Clamp(page + Math.Sign(d), 0, packsOrder.Count - 1);
        if (next == page) return;
        selectedPack = GetSelectedPackByPageId(next);
        FlushPages(true);
        HapticFeedback.MediumImpact();
        SFXManager.Instance?.PlayProgressTick();
    }

    // ------------------------------------------------------------ taps and buying

    public void SkinClicked(string name, bool continueToGame)
    {
        if (SkinUnlocked(name))
        {
            HapticFeedback.LightImpact();
            // A second tap on the skin already worn closes the shop.
            if (name == selectedSkin && continueToGame)
            {
                GameController.Instance?.CloseShop();
                return;
            }
            // Must be set before RefreshSkins, which finds the selected button by comparing names
            // with it.
            selectedSkin = name;
            Prefs.SetString(SelectedKey, name);
            GameController.Instance?.ApplySkin(GetSkinByName(name).mat, false);
            RefreshSkins();
            return;
        }
        // A locked custom slot is an empty one: it leads into the skin maker.
        if (GetSkinPackIdByName(name) == 3) OpenSkinMaker(name);
    }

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
        // Blocks swipes and a second purchase until UnlockRandomSkin clears it.
        rouletteInProgress = true;
        rouletteCounter = RouletteSteps;
        SFXManager.Instance?.PlayRouletteButtonClick();
        GameController.Instance?.ToggleUIInput(false);
        SetOverlays(true);
        rouletteButtons = locked;
        // This draw already decides the winner, since the 29 ticks each move one button on. With 5
        // locked buttons and a start at 2, the roulette stops at (2 + 29) mod 5 = 1.
        rouletteSkinPointer = GameRandom.Range(0, rouletteButtons.Count);
        if (rouletteButtons.Count > 1)
        {
            TickRoulette();
        }
        else
        {
            // A single locked skin needs no roulette and is bought at once.
            selectedRouletteButton = rouletteButtons[0];
            UnlockRandomSkin();
        }
    }

    /// <summary>
    /// Switches children 1 and 2 of the shop, as far as they exist.
    /// </summary>
    void SetOverlays(bool on)
    {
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
        // White has hue 0, so a roulette starting from a white or missing background begins at hue
        // 0.1.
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
        // The hue travels in the background colour of the button being left: each tick reads it,
        // adds 0.1 and wraps past 1, so 0.95 becomes 0.05.
        Color.RGBToHSV(before, out float h, out _, out _);
        h += 0.1f;
        if (h > 1) h -= 1;
        selectedRouletteButton = rouletteButtons[rouletteSkinPointer];
        var next = selectedRouletteButton.GetComponent<Image>();
        if (next != null) next.color = Color.HSVToRGB(h, 124f / 255f, 219f / 255f);
        selectedRouletteButton.transform.localScale = new Vector3(0.9f, 0.9f, 1);
        // The pause grows from 1/29 of a second to a quarter, reached at counter 4, and the last
        // button is held for half a second; the whole run takes a little over 3 seconds. Both
        // methods are called by name, so they must stay callable without arguments.
        if (rouletteCounter == 1) Invoke(nameof(UnlockRandomSkin), 0.5f);
        else Invoke(nameof(TickRoulette), MathF.Min(1f / rouletteCounter, 0.25f));
    }

    public void UnlockRandomSkin()
    {
        // The roulette state, input and overlays are restored before any check, so a refused
        // purchase does not leave the interface locked.
        rouletteInProgress = false;
        GameController.Instance?.ToggleUIInput(true);
        SetOverlays(false);
        var button = selectedRouletteButton;
        // The balance or the page may have changed while the roulette ran: buy only what is
        // still locked on this page and still affordable, and charge nothing otherwise.
        if (!CanUnlockNewSkinsInCurrentPack() || button == null || SkinUnlocked(button.gameObject.name)
            || !SkinsOf(selectedPack).Any(s => s.name == button.gameObject.name))
        {
            Log.Info(CantUnlockMessage);
            // Wipes the roulette's highlight, as no purchase will redraw the buttons.
            RefreshSkins();
            return;
        }
        string name = button.gameObject.name;
        // Read before UpdatePriceForPack raises the count, or the player would be charged the
        // price of the next skin.
        int price = GetPriceForPack(selectedPack);
        // The flag must be set before SkinClicked, which selects only unlocked skins.
        Prefs.SetInt(name, 1);
        SkinClicked(name, true);
        int bought = Saturating.Add(Prefs.GetInt(SkinsUnlockedShopKey, 0), 1);
        Prefs.SetInt(SkinsUnlockedShopKey, bought);
        CustomUtils.DesignEvent(SkinsUnlockedShopKey + ":" + bought.ToString(CultureInfo.InvariantCulture));
        IncrementAndReportTotalSkinsUnlocked();
        GameController.Instance?.RefreshGems(-price, "Shop", PurchaseItemId(name));
        // Comes before the button refresh, so the button shows the next price.
        UpdatePriceForPack(selectedPack);
        RefreshUnlockSkinButtonState();
        var gc = GameController.Instance;
        if (gc != null && gc.winParticle != null)
        {
            var p = gc.winParticle.transform.position;
            gc.winParticle.transform.position = new Vector3(p.X, 0, p.Z);
            gc.winParticle.Play();
        }
        SFXManager.Instance?.PlaySkinUnlockPop();
        HapticFeedback.LightImpact();
    }

    /// <summary>
    /// "Mint Stripes" becomes "purchase_mint_stripes", the same in any system language.
    /// </summary>
    public static string PurchaseItemId(string skinName) => "purchase_" + skinName.ToLowerInvariant().Replace(' ', '_');

    /// <summary>
    /// Stores the unlock and the selection only. Nothing is charged, counted or redrawn, the
    /// sheet's material is not applied and selectedPack stays as it was, so a caller that needs
    /// those must see to them.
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
        CustomUtils.DesignEvent(TotalSkinsUnlockedKey + ":" + n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts even while skinPriceIncrement is off, so turning it on later raises prices for
    /// earlier purchases too.
    /// </summary>
    public void UpdatePriceForPack(int pack)
    {
        string key = PurchasedInPackPrefix + pack.ToString(CultureInfo.InvariantCulture);
        Prefs.SetInt(key, Saturating.Add(Prefs.GetInt(key, 0), 1));
    }

    // ------------------------------------------------------------ material warm-up

    public System.Collections.IEnumerator InitMaterials()
    {
        if (m_MaterialsInitialized) yield break;
        var temporary = new List<GameObject>();
        foreach (var s in skins)
        {
            var go = new GameObject("Warm-up " + s.name);
            // Small enough not to be seen, yet still an object in the scene with its material on
            // it.
            go.transform.localScale = new Vector3(0.000001f, 0.000001f, 0.0000001f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = initMesh ?? PaperFactory.CreateSheetMesh();
            r.material = s.mat;
            temporary.Add(go);
        }
        // The objects must live until the frame has been rendered, since drawing them is what
        // prepares the materials.
        yield return new WaitForEndOfFrame();
        foreach (var go in temporary) GameObject.Destroy(go);
        // Set last, so a warm-up broken off halfway is started again next time.
        m_MaterialsInitialized = true;
    }
}
