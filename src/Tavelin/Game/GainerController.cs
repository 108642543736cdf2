/*
 * Runs the panel as a chain of delayed calls: Init loads the stored fill, Progress takes this
 * level's step and saves it, Update slides the bar toward the target, and a full bar leads on to
 * DisplayUnlocked and ShowLoseIt. GetIt or LoseIt ends the reveal through Hide, which empties the
 * stored fill. The fill and the lock live in Prefs, so reopening the panel while the lock is set
 * adds no second step. GainerGetButtonController works beside this, polling for a video while its
 * button is shown.
 */
using System.Globalization;
using Tavelin.Services;
using Tavelin.Skins;

namespace Tavelin.Game;

/// <summary>
/// The win screen's bar toward a new paper: every won regular level fills a tenth, and a full
/// bar reveals a locked skin that a rewarded video gives or the player leaves.
/// </summary>
public sealed class GainerController : Component
{
    public const string ProgressKey = "gainer_progress";
    /// <summary>
    /// Set to 1 when Progress takes a step; while it is set, Progress adds nothing and Init keeps a
    /// full bar instead of starting a new one.
    /// </summary>
    public const string LockedKey = "gainerLocked";
    public const string UnlockedKey = "skins_unlocked_gainer";
    /// <summary>
    /// Works out to 0.125 of the bar per second, so one step of 0.1 takes 0.8 seconds to slide in.
    /// </summary>
    const float FillPerSecond = 0.25f * 0.5f;

    public float progressStep = 0.1f;
    public float progressLerpValue;
    public float targetProgress;
    /// <summary>
    /// The whole percent last written to the caption; VisualiseProgress compares against it to skip
    /// repeated text and ticks.
    /// </summary>
    public int lastProgress = -1;
    public GameObject progressLine = null!;
    public Text progressPercentage = null!;
    public GameObject progressBarContainer = null!;
    public Image bg = null!;
    public Text mainTitle = null!, title = null!;
    public GameObject getButton = null!, loseButton = null!;
    public ShopController.Skin? gainerSkin;
    /// <summary>
    /// Serves one showing: Hide removes the listeners after calling them, so a caller must add its
    /// own again for the next.
    /// </summary>
    public ControlEvent hideCallback { get; } = new();

    /// <summary>Set once the revealed paper has been taken or left, so a second answer changes nothing.</summary>
    bool m_answered;
    /// <summary>
    /// Opens the two answers. It is false from Init until DisplayUnlocked, so a call to GetIt or
    /// LoseIt before the reveal does nothing.
    /// </summary>
    bool m_revealed;

    static GameController? Gc => GameController.Instance;

    /// <summary>The stored fill; a value that is not a number or below zero counts as an empty bar.</summary>
    public static float StoredProgress()
    {
        float p = Prefs.GetFloat(ProgressKey, 0f);
        return float.IsFinite(p) && p > 0 ? p : 0f;
    }

    public void Init(Color c)
    {
        gameObject.SetActive(true);
        m_answered = m_revealed = false;
        gainerSkin = null;
        mainTitle.text = Localization.Text("gainer_new_paper_title", GameController.HexRGB(c));
        mainTitle.gameObject.SetActive(false);
        title.gameObject.SetActive(false);
        float p = StoredProgress();
        // A full bar starts a new one, unless this very level filled it and its paper went unanswered.
        if (p >= 1 && Prefs.GetInt(LockedKey, 0) == 0) p = 0;
        // Both start equal, so the bar stands still until Progress raises the target a second
        // later.
        progressLerpValue = targetProgress = p;
        var line = progressLine.GetComponent<Image>();
        if (line != null) line.color = c;
        bg.color = new Color(c.r, c.g, c.b, 0);
        bg.raycastTarget = false;
        getButton.SetActive(false);
        loseButton.SetActive(false);
        progressBarContainer.SetActive(true);
        VisualiseProgress(progressLerpValue, true);
        Invoke(nameof(Progress), 1f);
        var rt = progressBarContainer.rectTransform;
        if (rt != null) rt.anchoredPosition = GlobalManager.instance is { stars: true } ? new Vector2(0, 120) : Vector2.Zero;
    }

    /// <summary>Whether the bar is full once this level's step is taken.</summary>
    public bool GainerCompletedAfterStep()
        => (Prefs.GetInt(LockedKey, 0) == 0 ? targetProgress + progressStep : targetProgress) >= 1;

    /// <summary>
    /// Takes the step at most once per lock: a stored 0.3 becomes a target of 0.4 and the lock is
    /// set, while a reopened panel finds the lock and keeps 0.4. The reveal check comes after the
    /// step, so the level that fills the bar also shows the paper.
    /// </summary>
    public void Progress()
    {
        if (Prefs.GetInt(LockedKey, 0) == 0)
        {
            targetProgress += progressStep;
            Prefs.SetInt(LockedKey, 1);
        }
        if (targetProgress >= 1)
        {
            bg.raycastTarget = true;
            var gc = Gc;
            gainerSkin = gc?.shop?.GetRandomLockedFromAllPacks();
            if (gainerSkin != null && gc != null && gc.m_skinPreview != null)
            {
                // The preview is dressed and activated now but parked at x = 100; DisplayUnlocked
                // brings it to x = 0 when the bar gives way to the paper.
                gc.m_skinPreview.SetSkin(gainerSkin.mat);
                gc.m_skinPreviewCamera.gameObject.SetActive(true);
                gc.m_skinPreview.gameObject.SetActive(true);
                var p = gc.m_skinPreview.transform.position;
                gc.m_skinPreview.transform.position = new Vector3(100, p.Y, p.Z);
            }
            // The last tenth needs 0.8 seconds to slide in, so the bar reaches its end before the
            // reveal replaces it.
            Invoke(nameof(DisplayUnlocked), 1.5f);
        }
        // Saves the target rather than the sliding value, so closing the panel in mid-slide keeps
        // the whole step.
        Prefs.SetFloat(ProgressKey, targetProgress);
        Invoke(nameof(DisableAnim), 1f);
    }

    protected internal override void Update()
    {
        // The minimum stops the bar exactly at the target, even after a long frame.
        progressLerpValue = MathF.Min(targetProgress, progressLerpValue + Time.deltaTime * FillPerSecond);
        VisualiseProgress(progressLerpValue, false);
    }

    public void VisualiseProgress(float progress, bool force)
    {
        progressLine.transform.localScale = new Vector3(progress, 1, 0);
        // The cast drops the fraction, so 0.456 shows as 45. The text and the tick sound follow
        // this whole number and not every frame; a forced call redraws silently.
        int q = (int)(progress * 100);
        if (q == lastProgress && !force) return;
        lastProgress = q;
        if (!force) Tick();
        progressPercentage.text = Localization.Text("gainer_new_paper") + "\n\n" + q.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void Tick() => SFXManager.Instance?.PlayProgressTick();

    public void DisableAnim()
    {
        var a = progressBarContainer.GetComponent<Animator>();
        if (a != null) a.enabled = false;
    }

    /// <summary>
    /// Swaps the bar for the paper and opens the answers. The get button appears at once and the
    /// lose button three seconds later, unless an answer comes first.
    /// </summary>
    public void DisplayUnlocked()
    {
        m_revealed = true;
        SFXManager.Instance?.PlaySkinUnlockPop();
        CustomUtils.DesignEvent(CustomUtils.GainerSuggest);
        CustomUtils.LevelSkipEvent(0, CustomUtils.GainerSkipData);

        getButton.SetActive(true);
        Engine.Current?.Services.Get<IPublisherServices>()?.RewardedOfferShown(GameController.RewardedPlacement.GetGainer);
        getButton.GetComponent<Animator>()?.Play("Appear", -1, 0);
        Invoke(nameof(ShowLoseIt), 3f);

        progressBarContainer.SetActive(false);
        var gc = Gc;
        if (gc != null && gc.m_skinPreview != null)
        {
            var p = gc.m_skinPreview.transform.position;
            gc.m_skinPreview.transform.position = new Vector3(0, p.Y, p.Z);
        }
        gc?.GainerCompleteRoutine();
        mainTitle.gameObject.SetActive(true);
    }

    public void ShowLoseIt()
    {
        if (m_answered) return;
        loseButton.SetActive(true);
        var a = loseButton.GetComponent<Animator>();
        a?.SetBool("feature", false);
        a?.Play("Appear", -1, 0);
    }

    /// <summary>Gives the revealed paper; only an open reveal pays, and only once.</summary>
    public void GetIt()
    {
        if (!m_revealed || m_answered) return;
        m_answered = true;
        SFXManager.Instance?.PlayButtonClick();
        // The lose button may still be waiting for its three seconds; without the cancel its call
        // would stay pending after the answer.
        CancelInvoke(nameof(ShowLoseIt));
        var shop = Gc?.shop;
        if (gainerSkin != null && shop != null)
        {
            shop.IncrementAndReportTotalSkinsUnlocked();
            int n = Saturating.Add(Prefs.GetInt(UnlockedKey, 0), 1);
            Prefs.SetInt(UnlockedKey, n);
            CustomUtils.DesignEvent(CustomUtils.SkinsUnlockedGainer(n));
            shop.UnlockAndApplySkinSilently(gainerSkin);
        }
        SFXManager.Instance?.PlaySkinUnlockPop();
        // The text is set before Hide, which makes this heading visible in place of the main one.
        title.text = Localization.Text("gainer_paper_unlocked");
        Gc?.GainerCompleteRoutine();
        Hide();
    }

    /// <summary>
    /// Shares the guards of GetIt, so whichever answer comes first shuts out the other. It unlocks
    /// nothing, yet Hide still empties the bar.
    /// </summary>
    public void LoseIt()
    {
        if (!m_revealed || m_answered) return;
        m_answered = true;
        SFXManager.Instance?.PlayButtonClick();
        CustomUtils.DesignEvent(CustomUtils.GainerDeny);
        title.text = Localization.Text("gainer_paper_lost");
        Hide();
    }

    public void Hide()
    {
        // An answered bar is spent: the next win starts a new one even on this same level.
        Prefs.SetFloat(ProgressKey, 0f);
        bg.color = new Color(bg.color.r, bg.color.g, bg.color.b, 0);
        bg.raycastTarget = false;
        loseButton.SetActive(false);
        getButton.SetActive(false);
        hideCallback.Invoke();
        hideCallback.RemoveAllListeners();
        title.gameObject.SetActive(true);
        mainTitle.gameObject.SetActive(false);
    }

    /// <summary>
    /// Drops whichever delayed calls are still pending, so a closed panel neither advances nor
    /// reveals; Init starts a new chain.
    /// </summary>
    protected override void OnDisable() => CancelInvoke();
}

/// <summary>The gainer's get button: usable only with a video ready, otherwise it keeps asking once a second.</summary>
public sealed class GainerGetButtonController : Component
{
    public bool hasVideo;
    public Image? icon;
    public Sprite? videoSprite, noInternetSprite;
    public Text? connectingText;
    public int attempts;

    protected override void OnEnable() => RefreshState();

    /// <summary>Each showing counts its own connecting dots from one.</summary>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(RefreshState));
        attempts = 0;
    }

    /// <summary>
    /// Schedules itself again each second while no video is ready. Once one is, the chain stops,
    /// and OnEnable starts the next check.
    /// </summary>
    public void RefreshState()
    {
        hasVideo = GlobalManager.instance?.isRewardedAvailable() ?? false;
        var button = GetComponent<Button>();
        if (button != null) button.interactable = hasVideo;
        GetComponent<Animator>()?.Play(hasVideo ? "Feature" : "Idle", -1, 0);
        if (icon != null) icon.sprite = hasVideo ? videoSprite : noInternetSprite;
        connectingText?.gameObject.SetActive(!hasVideo);
        if (hasVideo)
        {
            attempts = 0;
            return;
        }
        Invoke(nameof(RefreshState), 1f);
        attempts++;
        // The count is raised first, so successive checks show one, two, three and then no dots
        // before starting over.
        if (connectingText != null) connectingText.text = Localization.Text("connecting") + new string('.', attempts % 4);
    }
}
