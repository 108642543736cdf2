using Tavelin.Skins.Maker;

namespace Tavelin.Skins;

/// <summary>What the shop asks of the screen it sits on; the game controller is that screen.</summary>
public interface IShopHost
{
    /// <summary>Leaves the shop.</summary>
    void CloseShop();
    /// <summary>Dresses the sheets in a skin.</summary>
    void ApplySkin(Material skin, bool locked);
    /// <summary>Lets taps reach the interface again, or holds them back while a roulette runs.</summary>
    void ToggleUIInput(bool allow);
    /// <summary>The one way the gem balance changes.</summary>
    void RefreshGems(int diff, string evtItemType, string evtItemId);
    /// <summary>The burst over the sheet when a bought skin unlocks.</summary>
    void CelebrateSkinUnlock();
    /// <summary>The scene's skin maker, for a shop the scene did not hand one.</summary>
    CustomSkinMaker? SkinMaker { get; }
    /// <summary>Frames the preview sheet for the skin maker as it opens.</summary>
    void OnSkinMakerOpen();
}
