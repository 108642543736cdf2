namespace Tavelin.Game;

// Hints: after a failure or a restart the player may buy the next fold of the level's proven
// solution, shown as a translucent flap where the fold would put it.
public partial class GameController
{
    /// <summary>Gems a hint costs where no video is offered.</summary>
    public const int HintGemCost = 30;
    public const string HintPlacement = "Hint";
    public const string HintItemType = "Gameplay";
    public const string HintItemId = "hint";

    public Button hintButton = null!;
    public Text hintButtonText = null!;
    public MeshRenderer hintGhost = null!;

    /// <summary>The solution fold the ghost shows, or −1.</summary>
    int m_hintShown = -1;
    bool m_hintOffered;
    bool m_hintByVideo;

    /// <summary>The solution fold a hint would show now: the one after the folds already made.</summary>
    public int NextLessonFold => paper != null ? paper.StepCount - m_prefoldSteps : 0;

    /// <summary>Whether the ghost of a solution fold is on the sheet.</summary>
    public bool HintShowing => m_hintShown >= 0;

    int m_prefoldSteps;

    /// <summary>A hint is for a regular level that was failed or restarted, and has folds of its solution left.</summary>
    bool HintAllowed()
        => !isPlayingBonus && m_currentLevel != null && !loadingScreen.activeSelf && m_currentLevel.lesson.Count > 0
           && Prefs.GetInt("restartCount", 0) > 0 && !levelFailed2 && !m_levelFailed && !m_winShown && !paper.IsLocked
           && NextLessonFold >= 0 && NextLessonFold < m_currentLevel.lesson.Count;

    void SetupHints()
    {
        m_prefoldSteps = paper.StepCount;
        m_hintByVideo = !isPlayingBonus && (GlobalManager.instance?.isRewardedAvailable() ?? false);
        hintGhost.visible = false;
        RefreshHintButton();
    }

    /// <summary>Once a frame: the offer follows the sheet (a fold or an undo changes which fold is next).</summary>
    void UpdateHint()
    {
        if (m_hintShown >= 0 && m_hintShown != NextLessonFold) HideHint();
        RefreshHintButton();
    }

    void RefreshHintButton()
    {
        bool show = HintAllowed() && m_hintShown < 0 && !paper.IsDragging();
        if (hintButton.gameObject.activeSelf != show) hintButton.gameObject.SetActive(show);
        if (!show) return;
        bool video = m_hintByVideo;
        var text = video ? Localization.Instance.GetString("hint_video") : Localization.Instance.GetString("hint_x", HintGemCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (hintButtonText.text != text) hintButtonText.text = text;
        if (!m_hintOffered)
        {
            m_hintOffered = true;
            CustomUtils.DesignEvent("hint:offered");
            if (video) Publisher?.RewardedOfferShown(HintPlacement);
        }
    }

    /// <summary>Bound to the hint button: a video where videos are offered, otherwise gems.</summary>
    public void TryHint()
    {
        if (!HintAllowed() || m_hintShown >= 0) return;
        SFXManager.Instance?.PlayButtonClick();
        var gm = GlobalManager.instance;
        if (gm != null && gm.isRewardedAvailable())
        {
            rewardedVideoTarget = RewardedVideoTarget.HINT;
            RequestRewardedVideo(HintPlacement);
            return;
        }
        if (Prefs.GetInt("gems", 0) < HintGemCost)
        {
            CustomUtils.DesignEvent("hint:too_few_gems");
            hintButton.GetComponent<Animator>()?.Play("Appear", -1, 0);
            return;
        }
        RefreshGems(-HintGemCost, HintItemType, HintItemId);
        CustomUtils.DesignEvent("hint:gems", HintGemCost);
        ShowHint();
    }

    /// <summary>Paid for: the ghost of the next fold. Paying again while it shows changes nothing.</summary>
    void ShowHint()
    {
        if (!HintAllowed() || m_hintShown >= 0) return;
        int k = NextLessonFold;
        var fold = m_currentLevel.lesson[k];
        var (grab, release) = (Shown(fold.grab), Shown(fold.release));
        hintGhost.mesh = HintGhost.Flap(paper, grab, release);
        hintGhost.visible = true;
        m_hintShown = k;
        CustomUtils.DesignEvent("hint:shown", k + 1);
        RefreshHintButton();
    }

    void HideHint()
    {
        m_hintShown = -1;
        hintGhost.visible = false;
    }

    /// <summary>The solution fold of hint <paramref name="k"/> as this level shows it (turned and mirrored on a replay).</summary>
    public LessonFold LessonFoldShown(int k)
    {
        var f = m_currentLevel.lesson[k];
        return new LessonFold(Shown(f.grab), Shown(f.release));
    }

    Vector2 Shown(Vector2 p)
    {
        bool replayed = levelOverdose && !isPlayingBonus;
        var q = ReplayedPoint(p, replayed, Prefs.GetInt("randomizedLevelAngle", 90), Prefs.GetInt("levelFlip", 0));
        return new Vector2(q.X, q.Y);
    }
}
