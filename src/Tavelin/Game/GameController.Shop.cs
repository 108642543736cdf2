using Tavelin.Skins;

namespace Tavelin.Game;

// The skin shop's screen: opening it from the start menu, dressing the sheets with a skin,
// the preview sheet's camera, and leaving by a reload of the scene.
public partial class GameController : IShopHost
{
    public const float ShopCameraY = -3.45f;
    public const float DefaultPreviewMultiplier = 1.3333334f;
    public const float ShopPreviewMultiplier = 2f;
    public const float ShopPreviewOffsetY = -6.97f;
    public const float SkinZoomPulse = 1.15f;

    public ShopController shop = null!;
    public Paper m_skinPreview = null!;
    public Camera m_skinPreviewCamera = null!;
    public float m_skinPreviewCameraMultiplier = DefaultPreviewMultiplier;
    public float m_skinPreviewCameraOffsetX;
    public float m_skinPreviewCameraOffsetY;
    /// <summary>The images that show the preview camera's picture (the shop's, the skin maker's).</summary>
    public readonly List<RectTransform> skinPreviewImages = [];
    (int width, int height, int images, bool maker) m_previewFit;
    public GameObject shopSkinGodRays = null!;
    /// <summary>The level's background picture, which follows the camera into the shop with the zoning bar on.</summary>
    public GameObject? levelBackground;

    /// <summary>Start-up's part of the shop: the selection, and the first drawing of every classic skin.</summary>
    void StartShopLoading()
    {
        // Scenes made for tests may have no shop; the sheet then wears the default skin.
        if (shop == null) return;
        shop.Init();
        shop.StartCoroutine(shop.InitMaterials());
        m_skinPreview.gameObject.SetActive(false);
        m_skinPreviewCamera.gameObject.SetActive(false);
        shopSkinGodRays.SetActive(false);
        UpdateSkinPreviewCamera(DefaultPreviewMultiplier, 0, 0);
    }

    /// <summary>The "new" badge on the shop button says there is a skin the player can buy now.</summary>
    void InitShopButton()
    {
        bool canBuy = shop != null && shop.CanUnlockNewSkins();
        customizeButton.GetComponent<Animator>()?.SetBool("feature", canBuy);
        if (customizeButton.transform.childCount > 2) customizeButton.transform.GetChild(2).gameObject.SetActive(canBuy);
    }

    /// <summary>Dresses the sheet with the selected skin and resets its shader values.</summary>
    void DressPaper()
    {
        paper.SetSkin(shop != null ? shop.GetSelectedSkin().mat : SkinCatalogue.Shipped.GetSelectedSkin(Engine.Require().Prefs).mat);
        paper.ResetShaders();
    }

    public void OpenShop()
    {
        m_skinPreview.gameObject.SetActive(true);
        m_skinPreviewCamera.gameObject.SetActive(true);
        if (paper.GetSkin() is { } current) m_skinPreview.SetSkin(current);
        paper.gameObject.SetActive(false);
        tutorial.SetActive(false);
        paper.RestoreToOriginalMesh();
        SFXManager.Instance?.PlayButtonClick();
        hiddenItem.SetActive(false);
        hiddenItemFx.SetActive(false);
        levelStartLine.gameObject.SetActive(false);
        CustomUtils.DesignEvent("shop_opened");
        Publisher?.RewardedOfferShown(RewardedPlacement.GetGems);

        var camPos = mainCamera.transform.position;
        mainCamera.transform.position = new Vector3(camPos.X, ShopCameraY, camPos.Z);
        if (!isPlayingBonus && LevelIsRotated45())
        {
            mainCamera.transform.localAngle = 0;
            defaultCameraSize /= 1.2f;
            Physics.gravity = new Vector3(0, -9.81f, 0);
        }

        paper.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        shopSkinGodRays.SetActive(true);
        var rays = shopSkinGodRays.GetComponent<Animator>();
        if (rays != null) rays.speed = 0.25f;
        paper.Lock();
        level.gameObject.SetActive(false);

        menuUI.SetActive(false);
        gameplayUI.SetActive(false);
        shopUI.SetActive(true);
        shop.RefreshUnlockSkinButtonState();

        mainCamera.orthographicSize = defaultCameraSize;
        UpdateSkinPreviewCamera(ShopPreviewMultiplier, 0, ShopPreviewOffsetY);

        if (GlobalManager.instance is { newZoning: true } && levelBackground != null)
        {
            var p = levelBackground.transform.position;
            levelBackground.transform.position = new Vector3(p.X, ShopCameraY, p.Z);
        }
    }

    public void ApplySkin(Material skin, bool locked)
    {
        m_skinPreview.SetSkin(skin);
        m_skinPreview.SetPreviewTime(1.6f);
        mainCamera.orthographicSize = SkinZoomPulse * defaultCameraSize;
        SFXManager.Instance?.PlaySkinSelect();
        paper.SetSkin(skin);
        paper.ResetShaders();
        if (locked) paper.Die(true);
    }

    public void CloseShop() => Restart();

    public void CelebrateSkinUnlock()
    {
        if (winParticle == null) return;
        var p = winParticle.transform.position;
        winParticle.transform.position = new Vector3(p.X, 0, p.Z);
        winParticle.Play();
    }

    public void UpdateSkinPreviewCamera(float multiplier, float offsetX, float offsetY)
    {
        m_skinPreviewCameraMultiplier = multiplier;
        m_skinPreviewCameraOffsetX = offsetX;
        m_skinPreviewCameraOffsetY = offsetY;
        UpdateSkinPreviewCamera();
    }

    public void UpdateSkinPreviewCamera()
    {
        if (m_skinPreviewCamera == null || mainCamera == null) return;
        m_skinPreviewCamera.orthographicSize = m_skinPreviewCameraMultiplier * mainCamera.orthographicSize;
        var p = m_skinPreviewCamera.transform.position;
        m_skinPreviewCamera.transform.position = new Vector3(m_skinPreviewCameraOffsetX, m_skinPreviewCameraOffsetY, p.Z);
    }

    /// <summary>The play loop zooms the main camera first; the preview follows it in the same frame.</summary>
    void FollowPreviewCamera()
    {
        if ((shopUI != null && shopUI.activeSelf) || (gainerUI != null && gainerUI.activeSelf)) UpdateSkinPreviewCamera();
        FitPreviewImages();
    }

    /// <summary>
    /// The preview camera frames by height as the main camera does, so its picture spans the full
    /// height at its own shape: square sheets on a wide window, the sides cut on a narrow one.
    /// </summary>
    void FitPreviewImages()
    {
        if (m_skinPreviewCamera?.targetTexture is not { width: > 0, height: > 0 } texture) return;
        // The images follow the window and the maker opening over the shop; between those they stay put.
        var fit = (Screen.width, Screen.height, skinPreviewImages.Count, m_skinMaker != null && m_skinMaker.gameObject.activeInHierarchy);
        if (fit == m_previewFit) return;
        m_previewFit = fit;
        float shape = (float)texture.width / texture.height;
        foreach (var image in skinPreviewImages)
        {
            float height = image.parent is RectTransform p ? p.rect.height : 0;
            image.anchorMin = new Vector2(0.5f, 0);
            image.anchorMax = new Vector2(0.5f, 1);
            image.anchoredPosition = Vector2.Zero;
            image.sizeDelta = new Vector2(height * shape, 0);
        }
    }
}
