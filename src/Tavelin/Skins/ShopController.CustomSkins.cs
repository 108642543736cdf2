using Tavelin.Skins.Maker;

namespace Tavelin.Skins;

// Custom skins: the slots of the custom pack, filled, edited and emptied through the skin maker.
public sealed partial class ShopController
{
    /// <summary>The maker the slots are filled with; the game controller's when the scene gives none.</summary>
    public CustomSkinMaker? skinMaker;
    Skin[]? m_customPlaceholders;
    bool m_customSkinsFetched;

    CustomSkinMaker? Maker => skinMaker ?? GameController.Instance?.m_skinMaker;
    bool SkinMakerShown => Maker is { gameObject.activeInHierarchy: true };

    public void FetchCustomSkins()
    {
        m_customSkinsFetched = true;
        m_customPlaceholders ??= skins4.ToArray();
        var maker = Maker;
        for (int i = 0; i < skins4.Length && i < m_customPlaceholders.Length; i++)
        {
            var placeholder = m_customPlaceholders[i];
            var made = maker?.GetCustomSkinByName(placeholder.name);
            skins4[i] = made ?? placeholder;
            // Buttons exist once the pages are built; a slot's button shows its skin's front.
            foreach (var b in buttons4)
                if (b.gameObject.name == placeholder.name && b.transform.childCount > 0 && b.transform.GetChild(0).gameObject.GetComponent<Image>() is { } icon)
                    icon.sprite = skins4[i].icon;
        }
    }

    public void EditCustomSkin()
    {
        SFXManager.Instance?.PlayButtonClick();
        if (GetSkinPackIdByName(selectedSkin) == 3) OpenSkinMaker(selectedSkin);
    }

    public void DeleteCustomSkin()
    {
        if (GetSkinPackIdByName(selectedSkin) != 3) return;
        string name = selectedSkin;
        Prefs.SetInt(name, 0);
        RefreshUnlockSkinButtonState();
        Maker?.DeleteTextures(name);
        // The slot is empty again: its placeholder comes back.
        FetchCustomSkins();
        SkinClicked(DefaultSkin.name, true);
    }

    public void ShopMakerCompleted(bool saved, string skinName)
    {
        FetchCustomSkins();
        if (GetSkinPackIdByName(skinName) != 3 || !SkinsOf(3).Any(s => s.name == skinName)) return;
        Prefs.SetInt(skinName, 1);
        SkinClicked(skinName, saved);
    }

    void OpenSkinMaker(string name)
    {
        var maker = Maker;
        if (maker == null)
        {
            Log.Warning("No skin maker in this scene; the custom slot " + name + " stays empty.");
            return;
        }
        GameController.Instance?.OnSkinMakerOpen();
        maker.Open(name);
    }
}
