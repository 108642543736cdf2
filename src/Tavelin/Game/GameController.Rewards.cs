using Tavelin.App.Widgets;

namespace Tavelin.Game;

// Gems and the level-end reward panel.
public partial class GameController
{
    /// <summary>Gem-arrival ticks of one fly-in, 0.1 s apart.</summary>
    public const int GemTicks = 13;
    public const int GemsOnce = 5;

    public bool multipliedGemsByWatchingVideo;
    public int levelStars;
    bool m_claimed;

    /// <summary>A world point the gem particles are pulled to: the wallet, seen through the main camera.</summary>
    public GameObject gemsTarget = null!;
    /// <summary>The wallet's gem icon in the top bar.</summary>
    public GameObject gemsIcon = null!;

    Transform RewardPanel => gameoverRewardGemsContainer.transform;
    TextCounterController? RewardCounter => RewardPanel.GetChild(1).gameObject.GetComponent<TextCounterController>();
    GameObject RewardGemIcon => RewardPanel.GetChild(1).GetChild(0).gameObject;
    Transform StarsPanel => RewardPanel.GetChild(2);

    /// <summary>The one way the gem balance changes: stores it, reports it and counts the wallet.</summary>
    public void RefreshGems(int diff, string evtItemType, string evtItemId)
    {
        int balance = Prefs.GetInt("gems", 0);
        CustomUtils.GemsResourceEvent(diff, evtItemType, evtItemId);
        // A full wallet stays full rather than wrapping to a debt, and no spend goes below zero.
        int after = Math.Max(0, Saturating.Add(balance, diff));
        Prefs.SetInt("gems", after);
        if (gemsCounterAnimation != null) gemsCounterAnimation.Animate(balance, after);
        else gemsCounter.text = after.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Adds gems with the fly-in from <paramref name="source"/>; returns how long the effect runs.</summary>
    public float RewardGems(GameObject source, int count, string evtItemType, string evtItemId)
    {
        RefreshGems(count, evtItemType, evtItemId);
        MoveEmitterTo(source);
        int perCycle = 2 * Math.Max(1, count / 50);
        gemsEmitter.bursts.Clear();
        for (int i = 0; i < GemTicks; i++) gemsEmitter.bursts.Add(new ParticleSystem.Burst(i * 0.1f, perCycle));
        gemsEmitter.loop = false;
        gemsEmitter.duration = GemTicks * 0.1f;
        gemsEmitter.Play();
        for (int i = 0; i < GemTicks; i++) Invoke(nameof(TopUpGems), 0.2f + i * 0.1f);
        RewardCounter?.Animate(count, 0);
        return 0.2f + GemTicks * 0.1f;
    }

    /// <summary>Exactly five gems with one small burst.</summary>
    public void RewardGemsOnce(GameObject source, string evtItemType, string evtItemId)
    {
        RefreshGems(GemsOnce, evtItemType, evtItemId);
        MoveEmitterTo(source);
        gemsEmitter.bursts.Clear();
        gemsEmitter.bursts.Add(new ParticleSystem.Burst(0, GemsOnce));
        gemsEmitter.loop = false;
        gemsEmitter.duration = 0.1f;
        gemsEmitter.Play();
    }

    /// <summary>
    /// The emitter is a world object; interface sources are placed through the main camera. The
    /// emitter keeps its own depth. The pull target is moved onto the wallet the same way.
    /// </summary>
    void MoveEmitterTo(GameObject source)
    {
        var p = WorldPointOf(source);
        var e = gemsEmitter.transform.position;
        gemsEmitter.transform.position = new Vector3(p.X, p.Y, e.Z);
        if (gemsTarget != null && gemsIcon != null)
        {
            var w = WorldPointOf(gemsIcon);
            gemsTarget.transform.position = new Vector3(w.X, w.Y, e.Z);
        }
    }

    Vector3 WorldPointOf(GameObject go)
    {
        if (go.rectTransform is not { } rt) return go.transform.position;
        canvas.Layout();
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var screen = (c[0] + c[2]) / 2;
        return mainCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
    }

    /// <summary>One gem arrives in the wallet.</summary>
    public void TopUpGems()
    {
        HapticFeedback.LightImpact();
        SFXManager.Instance?.PlayGemPickup();
    }

    /// <summary>
    /// Without stars the panel holds only the gem row: it keeps its lower edge and drops the empty
    /// top half, which gives the finished sheet that room. Set before the sheet is framed.
    /// </summary>
    void ShapeRewardPanel(bool withStars)
    {
        if (gameoverRewardGemsContainer.rectTransform is not { } panel || RewardPanel.childCount < 2) return;
        var counter = RewardPanel.GetChild(1).gameObject.rectTransform;
        float height = withStars ? RewardPanelHeight : RewardPanelCompactHeight;
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, height);
        panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, RewardPanelBottom + height / 2);
        if (counter != null) counter.anchoredPosition = new Vector2(counter.anchoredPosition.X, withStars ? -40 : 0);
    }

    const float RewardPanelHeight = 420, RewardPanelCompactHeight = 230, RewardPanelBottom = -640;

    /// <summary>Shows the reward panel, lands the stars when they are on, then the choices.</summary>
    public void LevelRewardGemsRoutine()
    {
        var gm = GlobalManager.instance;
        gameoverRewardGemsContainer.SetActive(true);
        gameoverRewardGemsContainer.GetComponent<Animator>()?.SetBool("feature", false);

        if (!isPlayingBonus && gm is { stars: true })
        {
            float p = CheckOverlapPercentage();
            int stars = GetStarsByAccuracy(p);
            levelStars = stars;
            var panel = StarsPanel;
            panel.gameObject.SetActive(true);
            for (int k = 0; k < stars; k++)
            {
                var slot = panel.GetChild(7 + k).gameObject;
                slot.SetActive(true);
                slot.GetComponent<Animator>()?.Play("Appear", -1, -3 - 0.75f * k);
                Invoke(nameof(StarCollectedUI), (3 + 0.75f * k) * 0.33f);
            }
            Invoke(nameof(ShowClaimRewardButtons), ((stars - 1) * 0.75f + 3) * 0.33f);
            panel.GetChild(0).GetChild(0).gameObject.GetComponent<TextCounterController>()?.Animate(0, (int)p);
            remainingRewardGems = stars * GemsPerLevel / 3;
        }
        else
        {
            ShowClaimRewardButtons();
        }
        RewardCounter?.Animate(0, remainingRewardGems);
    }

    /// <summary>One star landed on the panel.</summary>
    public void StarCollectedUI()
    {
        SFXManager.Instance?.PlayStarCollected();
        SecondaryTaptic();
    }

    /// <summary>A regular level offers claiming five times the reward every <c>levelsPerEarnMore</c> levels.</summary>
    public static bool IsEarnMoreLevel(int levelNumber, int levelsPerEarnMore, bool noX5Regular)
        => !noX5Regular && levelsPerEarnMore != 0 && levelNumber % levelsPerEarnMore == 0;

    /// <summary>The plain claim button alone, or claim-more with no-thanks following; restart for more stars below three.</summary>
    public void ShowClaimRewardButtons()
    {
        var gm = GlobalManager.instance;
        bool video = gm != null && gm.isRewardedAvailable();
        bool more = video && (isPlayingBonus || IsEarnMoreLevel(levelNumber, gm!.levelsPerEarnMore, gm.noX5Regular));
        if (more)
        {
            CustomUtils.DesignEvent(isPlayingBonus ? CustomUtils.ClaimMoreBonusSuggest : CustomUtils.ClaimMoreSuggest);
            gameoverClaimMoreButton.gameObject.SetActive(true);
            Publisher?.RewardedOfferShown(ClaimMorePlacement);
            gameoverClaimMoreButton.GetComponent<Animator>()?.Play("Appear", -1, -0.75f);
            Invoke(nameof(ShowNoThanks), 3f);
        }
        else
        {
            gameoverClaimButton.gameObject.SetActive(true);
            gameoverClaimButton.GetComponent<Animator>()?.Play("Appear", -1, -0.75f);
        }

        if (!isPlayingBonus && gm is { stars: true } && levelStars <= 2)
        {
            CustomUtils.LevelCustomEvent(levelNumber, CustomUtils.RestartMoreStarsSuggest);
            gameoverMoreStarsRestartButton.gameObject.SetActive(true);
            var a = gameoverMoreStarsRestartButton.GetComponent<Animator>();
            a?.SetBool("feature", false);
            a?.Play("Appear", -1, -1.5f);
        }
        ShowRateButton();
    }

    string ClaimMorePlacement => isPlayingBonus ? "ClaimMoreBonus" : "ClaimMore";

    public void ShowNoThanks()
    {
        gameoverNoThanksButton.gameObject.SetActive(true);
        var a = gameoverNoThanksButton.GetComponent<Animator>();
        a?.SetBool("feature", false);
        a?.Play("Appear", -1, 0);
    }

    /// <summary>Claims the reward and moves on to the next level; after a failure, restarts instead.</summary>
    public void GameoverAction()
    {
        if (m_levelFailed)
        {
            RestartLevel();
            return;
        }
        // A second tap, or the claim after a video racing a tap, must not advance or pay twice.
        if (m_claimed) return;
        m_claimed = true;

        SetupNextLevelParams();
        SFXManager.Instance?.PlayButtonClick();
        string id = multipliedGemsByWatchingVideo
            ? isPlayingBonus ? CustomUtils.LevelCompleteMultRewardBonus : CustomUtils.LevelCompleteMultReward
            : isPlayingBonus ? CustomUtils.LevelCompleteRewardBonus : CustomUtils.LevelCompleteReward;
        float t = RewardGems(RewardGemIcon, remainingRewardGems, CustomUtils.ItemTypeGameplay, id);
        Invoke(nameof(Restart), t);
        if (gameoverNoThanksButton.gameObject.activeSelf)
            CustomUtils.DesignEvent(isPlayingBonus ? CustomUtils.ClaimMoreBonusDeny : CustomUtils.ClaimMoreDeny);
        CancelInvoke(nameof(ShowNoThanks));
        gameoverClaimButton.gameObject.SetActive(false);
        gameoverClaimMoreButton.gameObject.SetActive(false);
        gameoverNoThanksButton.gameObject.SetActive(false);
        gameoverMoreStarsRestartButton.gameObject.SetActive(false);
    }

    /// <summary>Bound to the claim-more button: the video multiplies the reward by five.</summary>
    public void TryGetMoreGems()
    {
        SFXManager.Instance?.PlayButtonClick();
        rewardedVideoTarget = RewardedVideoTarget.GEMS_GAMEOVER;
        RequestRewardedVideo(ClaimMorePlacement);
    }

    /// <summary>The claim-more video was watched: five times the reward, claimed a second later.</summary>
    void MultiplyLevelReward()
    {
        if (m_claimed) return;
        multipliedGemsByWatchingVideo = true;
        int old = remainingRewardGems;
        remainingRewardGems = old * 5;
        RewardCounter?.Animate(old, remainingRewardGems);
        gameoverClaimMoreButton.gameObject.SetActive(false);
        gameoverNoThanksButton.gameObject.SetActive(false);
        CancelInvoke(nameof(ShowNoThanks));
        Invoke(nameof(GameoverAction), 1f);
    }

    /// <summary>Replays the level for more stars; nothing is paid.</summary>
    public void RestartMoreStars()
    {
        CustomUtils.LevelCustomEvent(levelNumber, CustomUtils.RestartMoreStarsAccept);
        RestartLevel();
    }
}
