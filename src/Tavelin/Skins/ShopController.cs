using System.Globalization;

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
        public string name { get; } = name;
        /// <summary>The label as drawn, in the player's language when it has a text key.</summary>
        public string text => textKey == null ? name : Localization.Text(textKey, textArg);
        public Color color1 { get; } = color1;
        public Color color2 { get; } = color2;
    }

    public const string SelectedKey = SkinCatalogue.SelectedKey;
    public const string PurchasedInPackPrefix = "purchased_in_pack_";
    public const string SkinsUnlockedShopKey = "skins_unlocked_shop";
    public const string TotalSkinsUnlockedKey = "total_skins_unlocked";
    public const float SwipeThreshold = 200f;
    public const int RouletteSteps = 30;
    public const string CantUnlockMessage = "cant unlock skin :CC";

    public Skin[] skins = [], skins2 = [], skins3 = [], skins4 = [];
    public List<Button> buttons = new(), buttons2 = new(), buttons3 = new(), buttons4 = new();
    public List<int> packsOrder = [0, 1];
    public string selectedSkin = SkinCatalogue.DefaultSkinName;
    public int selectedPack;
    public List<PackInfo> packLabels = new();
    public Text? packLabelText;
    public Image? packLabelBadge1, packLabelBadge2;
    public RectTransform? pageIndicators;
    public RectTransform? content;
    public float packSize = 800;
    /// <summary>Grid spacing of the skin buttons on a page, in interface units.</summary>
    public float cellWidth = 150, cellHeight = 135;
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
    /// <summary>The screen the shop sits on: it closes the shop, dresses the sheet and holds the wallet.</summary>
    public IShopHost? host;

    bool m_pagesBuilt;
    bool m_touchStarted;

    static IPreferenceStore Prefs => Engine.Require().Prefs;
    static GlobalManager? Gm => GlobalManager.instance;
    static bool AllSkins => Gm is { pressBuildAllSkins: true };

    /// <summary>Takes the packs and their labels from a catalogue.</summary>
    public void Load(SkinCatalogue catalogue)
    {
        skins = catalogue.Pack(0).ToArray();
        skins2 = catalogue.Pack(1).ToArray();
        skins3 = catalogue.Pack(2).ToArray();
        skins4 = catalogue.Pack(3).ToArray();
        packLabels = catalogue.packLabels.ToList();
    }

    public Skin[] SkinsOf(int pack) => pack switch { 0 => skins, 1 => skins2, 2 => skins3, 3 => skins4, _ => [] };
    public List<Button> ButtonsOf(int pack) => pack switch { 0 => buttons, 1 => buttons2, 2 => buttons3, _ => buttons4 };
    Skin DefaultSkin => skins[0];

    // ------------------------------------------------------------ queries

    public int GetSkinPackIdByName(string? query)
    {
        for (int p = 0; p < 4; p++)
            foreach (var s in SkinsOf(p))
                if (string.Equals(s.name, query, StringComparison.Ordinal)) return p;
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

    public bool SkinUnlocked(string name) => AllSkins || Prefs.GetInt(name, 0) == 1;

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

    public int GetPageIdBySelectedPack(int pack) => packsOrder.IndexOf(pack);
    public int GetSelectedPackByPageId(int page) => packsOrder[page];

    // ------------------------------------------------------------ start-up and selection

    public void Init()
    {
        Prefs.SetInt(DefaultSkin.name, 1);
        if (Gm is { customSkins: true }) FetchCustomSkins();
        RefreshSelectedSkin(true);
    }

    public void RefreshSelectedSkin(bool init)
    {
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

    // ------------------------------------------------------------ taps on a skin

    public void SkinClicked(string name, bool continueToGame)
    {
        if (SkinUnlocked(name))
        {
            HapticFeedback.LightImpact();
            if (name == selectedSkin && continueToGame)
            {
                host?.CloseShop();
                return;
            }
            selectedSkin = name;
            Prefs.SetString(SelectedKey, name);
            host?.ApplySkin(GetSkinByName(name).mat, false);
            RefreshSkins();
            return;
        }
        // A locked custom slot is an empty one: it leads into the skin maker.
        if (GetSkinPackIdByName(name) == 3) OpenSkinMaker(name);
    }
}
