using Tavelin.Skins.Maker;

namespace Tavelin.Game;

// The custom skin maker's side of the game: framing the preview sheet while it is open and
// handing the made skin back to the shop when it closes.
public partial class GameController
{
    public CustomSkinMaker? m_skinMaker;

    public void OnSkinMakerOpen()
    {
        UpdateSkinPreviewCamera(ShopPreviewMultiplier, 0, ShopPreviewOffsetY);
        m_skinPreview.gameObject.SetActive(true);
        m_skinPreviewCamera.gameObject.SetActive(true);
        HapticFeedback.LightImpact();
        SFXManager.Instance?.PlayButtonClick();
    }

    public void OnSkinMakerClosed(bool saved, string skinName)
    {
        UpdateSkinPreviewCamera(ShopPreviewMultiplier, 0, ShopPreviewOffsetY);
        shop?.ShopMakerCompleted(saved, skinName);
    }

    /// <summary>The preview sheet wears copies of the material; the face textures stay shared, so new shots show at once.</summary>
    public void SetSkinPreviewMaterial(Material m) => m_skinPreview.SetSkin(m);
}
