using System.Globalization;

namespace Tavelin.Game;

// What a completed fold means: win, out of moves, or a miss.
public partial class GameController
{
    enum FoldOutcome { Win, Fail, Miss }

    /// <summary>The match a starred level needs on its last fold.</summary>
    public const float StarsWinAccuracy = 80;

    public int remainingRewardGems;
    public bool shouldCallWinRountineOnDismiss;
    bool m_winShown;

    /// <summary>Tests script the match here; the goal matcher is used when it is null.</summary>
    internal Func<float>? overlapOverride;
    internal WinChecker winChecker => m_winChecker;

    public float CheckOverlapPercentage() => overlapOverride?.Invoke() ?? m_winChecker.CalculateWinPercentage(paper);

    public static int GetStarsByAccuracy(float acc) => acc >= 95 ? 3 : acc >= 90 ? 2 : acc >= 80 ? 1 : 0;

    /// <summary>The sheet's fold-complete handler.</summary>
    public void FoldComplete()
    {
        var gm = GlobalManager.instance;
        float a = CheckOverlapPercentage();
        bool passed = a >= completePercentage || sinceWinTime > 0;

        FoldOutcome outcome;
        if (!isPlayingBonus && gm is { stars: true })
            outcome = folds != 1 ? FoldOutcome.Miss : CheckOverlapPercentage() >= StarsWinAccuracy ? FoldOutcome.Win : FoldOutcome.Fail;
        else
            outcome = passed ? FoldOutcome.Win : folds == 1 ? FoldOutcome.Fail : FoldOutcome.Miss;

        bool counts = true;
        switch (outcome)
        {
            case FoldOutcome.Win:
                WinLevelOrStage();
                break;
            case FoldOutcome.Fail:
                LevelFailed(a);
                break;
            default:
                counts = !TakesMissBack(gm, a);
                if (!counts) StartCoroutine(CancelFoldCoroutine());
                break;
        }

        if (counts && !isPlayingBonus)
        {
            HapticFeedback.LightImpact();
            folds -= 1;
            RefreshFoldIcons();
        }
        FoldFeedback(gm, a, outcome == FoldOutcome.Win);
        RefreshTutorial();
    }

    /// <summary>Misses that do not stand: every one on a bonus stage, and those that leave the lesson of the new tutorial.</summary>
    bool TakesMissBack(GlobalManager? gm, float a)
    {
        if (isPlayingBonus) return true;
        if (gm is not { newTutorial: true }) return false;
        if (levelNumber == 1 || levelNumber == 2) return true;
        if (levelNumber != 3) return false;
        if (folds == 5) return a < 81 || !paper.IsPointInsidePaper(new Vector2(1, 1.5f));
        return folds == 4;
    }

    void LevelFailed(float a)
    {
        // The sheet greys out: a sticker's sparkle has nothing left to promise.
        if (hiddenItemFx.activeSelf) StopHiddenItemHint();
        levelFailed2 = true;
        paper.Die(false);
        paper.Lock();
        playing = false;
        FailRoutine();
        restartButton.GetComponent<Animator>()?.Play("Feature", -1, 0);
        if (undoButton.gameObject.activeSelf)
        {
            undoButton.GetComponent<Animator>()?.Play("Hide");
            // The hidden button must not spend undos on a sheet that can no longer unfold.
            undoButton.interactable = false;
        }
        CustomUtils.DesignEvent(CustomUtils.FailedPercentage, a);
        CustomUtils.LevelFailEvent(levelNumber);
    }

    void WinLevelOrStage()
    {
        if (isPlayingBonus)
        {
            var stages = bonusLevels[bonusLevelNumber].stages;
            var stage = stages[bonusLevelStep];
            bool noFinish = Application.testKeys && Input.GetKey(KeyCode.Space);
            if (!noFinish && stage.bonusGoalPosition != Vector3.Zero)
                paper.FinishFold(stage.bonusGoalPosition, stage.bonusGoalPinPosition);
            bonusLevelStep += 1;
            if (bonusLevelStep < stages.Length)
            {
                SetupLevel(stages[bonusLevelStep]);
                BonusStageFeedback();
                return;
            }
            levelCompletePaperPosDiff = OutlineCentre(level);
            canLerpPaper = true;
            paper.OnBossFinished();
            PlaceBonusPicture();
            hiddenItem.SetActive(false);
            hiddenItemFx.SetActive(false);
        }

        if (hiddenItemFx.activeSelf) StopHiddenItemHint();
        StartOutlineDrawIn(levelCompletedLine, level);
        SFXManager.Instance?.PlayWin();
        paper.Lock();
        playing = false;
        restartButton.interactable = false;
        skipButton.interactable = false;
        undoButton.interactable = false;
        if (skipButton.gameObject.activeSelf) skipButton.GetComponent<Animator>()?.Play("Hide");
        if (undoButton.gameObject.activeSelf) undoButton.GetComponent<Animator>()?.Play("Hide");

        if (isPlayingBonus) BonusStageFeedback();
    }

    void BonusStageFeedback()
    {
        HapticFeedback.MediumImpact();
        for (int i = 0; i < bossHp.Length; i++) bossHp[i].color = i < bonusLevelStep ? Color.white : new Color(0, 0, 0, 0.25f);
        mainCamera.orthographicSize = defaultCameraSize * 0.97f;
        gemsBumpParticle.Emit(10);
        SFXManager.Instance?.PlayRewardGems();
    }

    /// <summary>The centre of the box around an outline's points, in world units.</summary>
    static Vector3 OutlineCentre(LineRenderer line)
    {
        int n = line.positionCount;
        if (n == 0) return Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = line.WorldPoint(i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var c = (min + max) / 2;
        return new Vector3(c.X, c.Y, 0);
    }

    /// <summary>The win screen; runs when the completion outline is drawn in.</summary>
    public void WinRoutine()
    {
        var gm = GlobalManager.instance;
        HapticFeedback.MediumImpact();
        Invoke(nameof(SecondaryTaptic), 0.1f);
        // Back from the sticker panel the win screen opens to the roulette's own sound.
        if (shouldCallWinRountineOnDismiss) SFXManager.Instance?.PlayStickerRouletteShow();
        else SFXManager.Instance?.PlayWinScreenSFX();

        if (gm is { gainerEnabled: false, stickers: true } && !isPlayingBonus && !shouldCallWinRountineOnDismiss
            && Prefs.GetInt("huntState", 0) >= 4)
        {
            shouldCallWinRountineOnDismiss = true;
            HiddenItemRoutine();
            return;
        }

        // Shown once: a panel dismissed late must not count the level a second time.
        if (m_winShown) return;
        m_winShown = true;
        mainCamera.orthographicSize = defaultCameraSize * 0.9f;

        bool gainer = gm is { gainerEnabled: true };
        var wp = winParticle.transform.position;
        winParticle.transform.position = new Vector3(0, gainer ? 0.4f : -0.93f, wp.Z);
        if (gainer && gameoverRewardGemsContainer.transform.childCount > 0)
            gameoverRewardGemsContainer.transform.GetChild(0).gameObject.SetActive(false);
        winParticle.Play();

        gameoverUI.SetActive(true);
        undoButton.gameObject.SetActive(false);
        skipButton.gameObject.SetActive(false);
        // The win screen has its own way on; a greyed restart beside it only distracts.
        restartButton.gameObject.SetActive(false);
        ShapeRewardPanel(!isPlayingBonus && gm is { stars: true });
        FrameFinishedSheet();

        gameoverUI_Label.text = WinLabel();

        IncrementLevelRoutine();
        Invoke(nameof(SecondaryTaptic), 0.1f);

        remainingRewardGems = isPlayingBonus ? 2 * GemsPerLevel : LevelRewardGems(GemsPerLevel, CheckOverlapPercentage());

        if (!isPlayingBonus)
        {
            if (gainer)
            {
                if (HasSkinForGainer()) ShowGainer(mainCamera.backgroundColor);
            }
            else if (levelNumber >= 4 && gm is { stickers: true })
            {
                HiddenItemRoutine();
            }
        }

        gameoverRewardGemsContainer.SetActive(false);
        if (gainerUI.activeSelf) { if (!m_gainerHoldsReward) Invoke(nameof(LevelRewardGemsRoutine), 1.5f); }
        else if (hiddenItemUI.activeSelf) Invoke(nameof(LevelRewardGemsRoutine), 0.25f);
        else LevelRewardGemsRoutine();

        remainingUi.SetActive(false);
        bonusRemainingUi.SetActive(false);

        if (isPlayingBonus) RevealBonusPicture();
    }

    /// <summary>"LEVEL n" (or the bonus title), then "COMPLETE!" on a second line in the level's colour.</summary>
    string WinLabel()
    {
        var loc = Localization.Instance;
        string first = isPlayingBonus
            ? loc.GetString("bonus_level")
            : loc.GetString("level_id", Prefs.GetInt("level", 1).ToString(CultureInfo.InvariantCulture));
        return first + "\n<color='#" + HexRGB(mainCamera.backgroundColor) + "'>" + loc.GetString("complete_excl") + "</color>";
    }

    public static string HexRGB(Color c)
    {
        Color32 b = c;
        return b.r.ToString("X2", CultureInfo.InvariantCulture) + b.g.ToString("X2", CultureInfo.InvariantCulture)
            + b.b.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>A regular level pays less below a perfect match: a tenth less per point under 100, down to 98.</summary>
    public static int LevelRewardGems(int gemsPerLevel, float acc)
    {
        int m = Math.Clamp((int)acc, 98, 100);
        return gemsPerLevel - (int)(gemsPerLevel * 0.1f * (100 - m));
    }

    int GemsPerLevel => GlobalManager.instance?.gemsPerLevel ?? 15;

    /// <summary>Work done once for every level passed or skipped.</summary>
    /// <summary>This level has been reported complete (won or skipped).</summary>
    bool m_levelCompleted;

    public void IncrementLevelRoutine()
    {
        m_levelCompleted = true;
        AskForNotificationsAfterWin();
        CustomUtils.LevelCompleteEvent(levelNumber);
    }

    /// <summary>The out-of-moves state.</summary>
    public void FailRoutine()
    {
        m_levelFailed = true;
        outOfMovesLabel.SetActive(true);
        outOfMovesLabel.GetComponent<Animator>()?.Play("Appear", -1, 0);
        gameoverRestartButton.gameObject.SetActive(true);
        HapticFeedback.ErrorNotification();
    }

    public void Restart()
    {
        SFXManager.Instance?.PlayButtonClick();
        RestartScene();
    }

    public void RestartLevel()
    {
        if (!levelOverdose) CustomUtils.LevelCustomEvent(levelNumber, CustomUtils.Restart);
        Prefs.SetInt("restartCount", Saturating.Add(Prefs.GetInt("restartCount", 0), 1));
        Restart();
    }

    /// <summary>Skip by rewarded video; at once in press mode.</summary>
    public void TrySkipLevel()
    {
        rewardedVideoTarget = RewardedVideoTarget.SKIP;
        if (GlobalManager.instance is { pressBuild: true })
        {
            SkipLevel();
            return;
        }
        RequestRewardedVideo("Skip");
    }

    public void SkipLevel()
    {
        // A level already won or skipped has moved the counters on; a skip held through the
        // win screen or the gem fly-in must neither report it again nor pass the next level.
        if (m_levelCompleted) return;
        CustomUtils.LevelSkipEvent(levelNumber);
        IncrementLevelRoutine();
        SetupNextLevelParams();
        Restart();
    }
}
