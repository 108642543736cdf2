namespace Tavelin.Game;

// The win screen's gainer: opening it, holding the level reward back while a full bar's paper
// is on offer, and framing the preview sheet around the revealed paper.
public partial class GameController
{
    public const float GainerPreviewOffsetY = -0.8f;
    public const float GainerClosedMultiplier = 2.247191f;
    public const float GainerClosedOffsetY = -3.99f;
    public const float GainerClosedOffsetYRotated = -4.788f;

    public GainerController? gainer;
    /// <summary>The level reward waits for the gainer to close instead of a timed call.</summary>
    bool m_gainerHoldsReward;

    /// <summary>Whether the shop still has a locked skin for the gainer to give.</summary>
    bool HasSkinForGainer() => gainer != null && shop != null && shop.GetRandomLockedFromAllPacks() != null;

    void ShowGainer(Color background)
    {
        if (gainer == null) return;
        gainer.Init(background);
        m_gainerHoldsReward = gainer.GainerCompletedAfterStep();
        if (m_gainerHoldsReward)
        {
            gainer.hideCallback.AddListener(LevelRewardGemsRoutine);
            gainer.hideCallback.AddListener(GainerClosedRoutine);
        }
    }

    public void GainerCompleteRoutine()
    {
        gameoverUI_Label.gameObject.SetActive(false);
        shopSkinGodRays.SetActive(true);
        var rays = shopSkinGodRays.GetComponent<Animator>();
        if (rays != null) rays.speed = 0.25f;
        mainCamera.orthographicSize = defaultCameraSize * 0.9f;
        UpdateSkinPreviewCamera(DefaultPreviewMultiplier, 0, GainerPreviewOffsetY);
        winParticle.Play();
        HapticFeedback.LightImpact();
    }

    public void GainerClosedRoutine()
    {
        gameoverUI_Label.gameObject.SetActive(true);
        UpdateSkinPreviewCamera(GainerClosedMultiplier, 0, !isPlayingBonus && LevelIsRotated45() ? GainerClosedOffsetYRotated : GainerClosedOffsetY);
    }
}
