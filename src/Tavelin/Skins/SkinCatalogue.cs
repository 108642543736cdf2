namespace Tavelin.Skins;

/// <summary>
/// The paper looks the game ships, by unique name. The first one, "Paper", is the default:
/// a stored selection that names no known skin falls back to it, so a stale or edited
/// preference never leaves the sheet undressed.
/// </summary>
public sealed class SkinCatalogue
{
    /// <summary>A paper look: the sheet's material, its button picture and its unique name.</summary>
    public sealed class Skin
    {
        public Skin(string name, Material mat, Sprite? icon = null)
        {
            this.name = name;
            this.mat = mat;
            this.icon = icon;
        }

        public Material mat { get; }
        public Sprite? icon { get; }
        public string name { get; }
    }

    public const string DefaultSkinName = "Paper";
    /// <summary>Preference key of the selected skin's name.</summary>
    public const string SelectedKey = "skin";
    public const int TextureSize = 512;

    readonly List<Skin> m_skins;

    public SkinCatalogue() : this([CreatePaper()]) { }

    /// <summary>The shipped skins, made once: every scene load copies its material, so one picture serves them all.</summary>
    public static SkinCatalogue Shipped => s_shipped ??= new SkinCatalogue();
    static SkinCatalogue? s_shipped;

    public SkinCatalogue(IEnumerable<Skin> skins)
    {
        m_skins = skins.ToList();
        if (m_skins.Count == 0) throw new ArgumentException("A skin catalogue needs at least its default skin.", nameof(skins));
    }

    public IReadOnlyList<Skin> skins => m_skins;
    public Skin Default => m_skins[0];

    /// <summary>The skin of that name; the default one when none matches.</summary>
    public Skin GetSkinByName(string? query)
    {
        foreach (var s in m_skins)
            if (string.Equals(s.name, query, StringComparison.Ordinal)) return s;
        return Default;
    }

    /// <summary>The skin the player selected, as stored under "skin".</summary>
    public Skin GetSelectedSkin(IPreferenceStore prefs) => GetSkinByName(prefs.GetString(SelectedKey, DefaultSkinName));

    /// <summary>The default look: our paper picture on the paper shader, with the sheet's values at rest.</summary>
    public static Skin CreatePaper()
    {
        var texture = Texture2D.FromAsset("skins/paper.png", TextureSize, TextureSize);
        texture.repeat = true;
        var mat = new Material(PaperFactory.SkinShader) { name = DefaultSkinName, mainTexture = texture };
        // Values at rest, so that a sheet that has not yet written its own never draws black.
        mat.SetFloat("_Multiplier", 1);
        mat.SetFloat("_Grayscale", 1);
        mat.SetFloat("_ShadowIntensity", 0);
        mat.SetFloat("_ShadowSize", 40);
        mat.SetFloat("_OutlineSize", 0);
        mat.SetFloat("_WhiteTint", 0);
        return new Skin(DefaultSkinName, mat, new Sprite(texture) { name = DefaultSkinName });
    }
}
