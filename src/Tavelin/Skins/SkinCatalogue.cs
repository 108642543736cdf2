namespace Tavelin.Skins;

/// <summary>
/// The paper looks the game ships, by unique name and pack. The first one, "Paper", is the
/// default: a stored selection that names no known skin falls back to it, so a stale or edited
/// preference never leaves the sheet undressed.
/// </summary>
public sealed class SkinCatalogue
{
    /// <summary>A paper look: the sheet's material, its button picture and its unique name.</summary>
    public sealed class Skin(string name, Material mat, Sprite? icon = null) : ShopController.Skin(name, mat, icon);

    public const string DefaultSkinName = "Paper";
    /// <summary>Preference key of the selected skin's name.</summary>
    public const string SelectedKey = "skin";
    public const int TextureSize = 512;
    public const int ShopTextureSize = 256;
    public const int IconSize = 128;
    public const int PackCount = 4;

    readonly List<ShopController.Skin>[] m_packs;

    /// <summary>Only the default skin.</summary>
    public SkinCatalogue() : this([CreatePaper()]) { }

    /// <summary>
    /// The shipped skins, made once for the process: every scene load copies its material and
    /// nothing writes to the pictures, so engines share them rather than each holding its own.
    /// </summary>
    public static SkinCatalogue Shipped => s_shipped.Value;
    static readonly Lazy<SkinCatalogue> s_shipped = new(CreateShipped);

    /// <summary>One pack: the first skin is the default.</summary>
    public SkinCatalogue(IEnumerable<ShopController.Skin> skins) : this([skins]) { }

    /// <summary>Packs by id (up to four); the first skin of the first pack is the default.</summary>
    public SkinCatalogue(IReadOnlyList<IEnumerable<ShopController.Skin>> packs, IReadOnlyList<ShopController.PackInfo>? labels = null)
    {
        if (packs.Count > PackCount) throw new ArgumentException("A skin catalogue holds at most " + PackCount + " packs.", nameof(packs));
        m_packs = new List<ShopController.Skin>[PackCount];
        for (int i = 0; i < PackCount; i++) m_packs[i] = i < packs.Count ? packs[i].ToList() : new List<ShopController.Skin>();
        if (m_packs[0].Count == 0) throw new ArgumentException("A skin catalogue needs at least its default skin.", nameof(packs));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in m_packs.SelectMany(p => p))
            if (!seen.Add(s.name)) throw new ArgumentException("Skin names are unique; \"" + s.name + "\" is there twice.", nameof(packs));
        packLabels = Enumerable.Range(0, PackCount)
            .Select(i => labels != null && i < labels.Count ? labels[i] : new ShopController.PackInfo("PACK " + (i + 1), Color.white, Color.white, "pack_id", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();
    }

    /// <summary>Pack 0.</summary>
    public IReadOnlyList<ShopController.Skin> skins => m_packs[0];
    public IReadOnlyList<ShopController.Skin> Pack(int id) => m_packs[id];
    public IReadOnlyList<ShopController.PackInfo> packLabels { get; }
    public ShopController.Skin Default => m_packs[0][0];

    /// <summary>The skin of that name; the default one when none matches.</summary>
    public ShopController.Skin GetSkinByName(string? query)
    {
        foreach (var pack in m_packs)
            foreach (var s in pack)
                if (string.Equals(s.name, query, StringComparison.Ordinal)) return s;
        return Default;
    }

    /// <summary>The skin the player selected, as stored under "skin".</summary>
    public ShopController.Skin GetSelectedSkin(IPreferenceStore prefs) => GetSkinByName(prefs.GetString(SelectedKey, DefaultSkinName));

    /// <summary>The default look: our paper picture on the paper shader, with the sheet's values at rest.</summary>
    public static Skin CreatePaper()
    {
        var texture = Texture2D.FromAsset("skins/paper.png", TextureSize, TextureSize);
        texture.repeat = true;
        return new Skin(DefaultSkinName, SkinMaterial(DefaultSkinName, texture), Icon("paper", DefaultSkinName));
    }

    /// <summary>How a shipped skin moves: still, a gloss band on one of the two sweeps, or a turning hue.</summary>
    public enum Motion { None, DragonGloss, GreenGloss, HueCycle }

    /// <summary>A shop skin from its picture in the skins folder (file name: the skin's name in lower case, blanks as underscores).</summary>
    public static Skin CreateShopSkin(string name, Motion motion = Motion.None)
    {
        string file = FileName(name);
        var texture = Texture2D.FromAsset("skins/" + file + ".png", ShopTextureSize, ShopTextureSize);
        texture.repeat = true;
        var mat = SkinMaterial(name, texture);
        if (motion is Motion.DragonGloss or Motion.GreenGloss) mat.SetFloat("_GlossChannel", motion == Motion.DragonGloss ? 1 : 2);
        if (motion == Motion.HueCycle) mat.SetFloat("_HueCycle", 1);
        return new Skin(name, mat, Icon(file, name));
    }

    /// <summary>
    /// Empty custom slots: one full row of the page. Each made skin keeps two 512-pixel
    /// pictures in the data folder and is decoded on every level start, so a handful is plenty.
    /// </summary>
    public const int CustomSlotCount = 4;
    public const string CustomSlotPrefix = "Custom";

    /// <summary>An empty custom slot: it wears the paper look until the skin maker fills it.</summary>
    public static Skin CreateCustomSlot(string name)
    {
        var texture = Texture2D.FromAsset("skins/paper.png", TextureSize, TextureSize);
        texture.repeat = true;
        return new Skin(name, SkinMaterial(name, texture));
    }

    /// <summary>The template of a custom skin: the paper shader with a front ("_MainTex") and a back ("_MainTex2") picture.</summary>
    public static Material CustomSkinMaterial() => SkinMaterial("Custom", null);

    public static string FileName(string name) => name.ToLowerInvariant().Replace(' ', '_');

    static Sprite Icon(string file, string name)
        => new(Texture2D.FromAsset("skins/icons/" + file + ".png", IconSize, IconSize)) { name = name };

    static Material SkinMaterial(string name, Texture2D? texture)
    {
        var mat = new Material(PaperFactory.SkinShader) { name = name, mainTexture = texture };
        // Values at rest, so that a sheet that has not yet written its own never draws black.
        mat.SetFloat("_Multiplier", 1);
        mat.SetFloat("_Grayscale", 1);
        mat.SetFloat("_ShadowIntensity", 0);
        mat.SetFloat("_ShadowSize", 40);
        mat.SetFloat("_OutlineSize", 0);
        mat.SetFloat("_WhiteTint", 0);
        return mat;
    }

    static SkinCatalogue CreateShipped()
    {
        ShopController.Skin[] classic =
        [
            CreatePaper(), CreateShopSkin("Kraft"), CreateShopSkin("Mint Stripes"), CreateShopSkin("Coral Dots"),
            CreateShopSkin("Sky Grid"), CreateShopSkin("Lemon Checks"), CreateShopSkin("Night Sky"), CreateShopSkin("Gold Rush", Motion.DragonGloss),
        ];
        ShopController.Skin[] bold =
        [
            CreateShopSkin("Sunset"), CreateShopSkin("Ocean Waves"), CreateShopSkin("Candy Cane"), CreateShopSkin("Berry Plaid"),
            CreateShopSkin("Lava"), CreateShopSkin("Zebra"), CreateShopSkin("Emerald", Motion.GreenGloss), CreateShopSkin("Slime", Motion.HueCycle),
        ];
        ShopController.Skin[] rare =
        [
            CreateShopSkin("Marble"), CreateShopSkin("Denim"), CreateShopSkin("Rainbow", Motion.HueCycle),
            CreateShopSkin("Chrome", Motion.DragonGloss), CreateShopSkin("Confetti"), CreateShopSkin("Honeycomb"),
        ];
        ShopController.PackInfo[] labels =
        [
            new("CLASSIC", new Color(0.36f, 0.81f, 0.62f), new Color(1f, 0.85f, 0.3f), "pack_classic"),
            new("BOLD", new Color(1f, 0.48f, 0.35f), new Color(0.54f, 0.31f, 0.82f), "pack_bold"),
            new("RARE", new Color(0.42f, 0.45f, 0.5f), new Color(0.97f, 0.73f, 0.16f), "pack_rare"),
            new("MY SKINS", Color.white, Color.white, "pack_my_skins"),
        ];
        var custom = Enumerable.Range(1, CustomSlotCount).Select(i => (ShopController.Skin)CreateCustomSlot(CustomSlotPrefix + i)).ToArray();
        return new SkinCatalogue([classic, bold, rare, custom], labels);
    }
}
