/*
 * Brings a level's scene from stored progress and remote options to a playable state. Awake
 * registers the controller, fills the labels and covers the scene with the loading screen while
 * the configuration is missing. Start then picks the level, builds its goal and dresses the
 * interface, and its steps depend on each other: the camera is fitted before anything scales it,
 * and the level number, pack and bonus choice are settled before SetupLevel. A missing
 * GlobalManager is tolerated, with options falling back to defaults.
 */
namespace Tavelin.Game;

// Creation and start of a level's controller.
public partial class GameController
{
    /// <summary>Screens wider than 40:71 match the interface to their height.</summary>
    public const float WideScreenRatio = 0.5633803f;

    protected override void Awake()
    {
        HideCustomSkinMaker();
        Instance = this;
        ServerConfig.Initialize(false);
        LocalizeStaticTexts();
        LocalizeTooltips();
        // Start still runs beneath the loading screen; OnConfigLoaded later reloads the scene, and
        // this check then takes the other branch.
        if (GlobalManager.instance == null || !GlobalManager.instance.configLoaded)
        {
            canvas.sortingOrder = 100;
            loadingScreen.SetActive(true);
        }
        else
        {
            loadingScreen.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // Clears only its own registration, so a controller that has already taken over Instance
        // is not wiped out by the old one's end.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var gm = GlobalManager.instance;
        StartShopLoading();
        if (SFXManager.Instance != null && soundPackage != null) SFXManager.Instance.m_soundPackage = soundPackage;
        ApplyStoredSettings();

        levelPack = gm is { prefoldEnabled: true } ? prefoldLevelPack : normalLevelPack;
        bonusLevels = (gm is { bonusLevelsUpdate1: true } ? update1BonusLevels : defaultBonusLevels).PlayedLevels();

        // Must exist before SetupLevel, which gives it the goal.
        m_winChecker = new WinChecker(m_goalTexture, m_paperTexture, new MatchOptions(gm is { stars: true }, gm is { easy100: true }));
        gameplayUI.SetActive(true);
        menuUI.SetActive(true);
        shopUI.SetActive(false);

        Application.targetFrameRate = 60;
        Input.multiTouchEnabled = false;

        SizeCamera();

        levelNumber = Prefs.GetInt("level", 1);
        // The first levels come from the tutorial: with 10 tutorial levels, level 10 is still one
        // of them and level 11 uses the level pack.
        pickFrom = levelNumber <= tutorialPack.levels.Count ? tutorialPack : levelPack;

        ChooseRegularOrBonus();
        if (!isPlayingBonus)
        {
            remainingUi.SetActive(true);
            bonusRemainingUi.SetActive(false);
            if (gm is { stars: true })
            {
                remainingUiStarsBar.SetActive(true);
                RefreshStarsAccuracyBar(0, true);
                // Only the last fold is scored, so the folds left must stay in sight beside the bar.
                foreach (var icon in foldIcons) icon.rectTransform!.anchoredPosition += FoldIconsUnderStarBar;
            }
        }
        else
        {
            remainingUi.SetActive(false);
            bonusRemainingUi.SetActive(true);
            acc.gameObject.SetActive(false);
            undoButton.gameObject.SetActive(false);
        }

        // SetupLevel reads this to decide whether the outline is turned and flipped, so it is set
        // first.
        levelOverdose = pickFrom.IsExceededLoop() && !isPlayingBonus;

        var current = isPlayingBonus ? bonusLevels[bonusLevelNumber].stages[bonusLevelStep] : pickFrom.GetCurrentLevel();
        SetupLevel(current);

        tutorial.SetActive(false);
        RefreshTutorial();

        ApplyColours();

        levelLabelField.text = Localization.Instance.GetString("level_id", Prefs.GetInt("level", 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (isPlayingBonus)
            bonusLevelLabelField.text = BonusLevelDisplayName(bonusLevels[bonusLevelNumber]);

        // Restarts are counted per level, since SetupNextLevelParams sets the count back to 0.
        // With skipAttempts at 3, the offer appears from a count of 3.
        if (!isPlayingBonus && gm != null && gm.isRewardedAvailable() && Prefs.GetInt("restartCount", 0) >= gm.skipAttempts)
        {
            suggestSkip = true;
            CustomUtils.LevelCustomEvent(levelNumber, CustomUtils.SkipOffer);
        }

        InitShopButton();
        DressPaper();
        SetupHints();

        if (isPlayingBonus)
        {
            bool zoning = gm is { newZoning: true };
            if (!zoning) Invoke(nameof(BonusLevelRoutine), 0.25f);
            float shift = 0;
            int stages = bonusLevels[bonusLevelNumber].stages.Length;
            for (int i = 0; i < bossHp.Length; i++)
            {
                bossHp[i].color = zoning ? Color.clear : new Color(0, 0, 0, 0.25f);
                if (i >= stages)
                {
                    bossHp[i].gameObject.SetActive(false);
                    // Each unused marker adds half of 75 to a shift that is applied to the whole
                    // row afterwards: five markers and three stages give 75.
                    shift += 37.5f;
                }
            }
            foreach (var marker in bossHp) marker.rectTransform!.anchoredPosition += new Vector2(shift, 0);
            GenerateBg();
        }

        RefreshGems(0, "", "");

        hiddenItem.SetActive(false);
        // Delayed, so the rest of Start has finished before the sticker is placed.
        Invoke(nameof(SpawnHidden), 0.1f);

        if (gm is { configLoaded: true }) SFXManager.Instance?.PlayPaperFold();

        menuUI_SettingsGDPR.SetActive(CustomUtils.IsInGDPRCountry());
        if (levelNumber <= 3) menuUI_ShopButton.SetActive(false);

        // Camera and gravity turn together: 9.81 * 0.7071 = 6.9367 on each axis, so things still
        // fall towards the bottom of the screen. OpenShop undoes the camera's angle, its 1.2
        // factor and the gravity, so changes here must be matched there.
        if (!isPlayingBonus && LevelIsRotated45())
        {
            mainCamera.transform.localAngle = 45;
            acc.transform.localAngle = 45;
            hiddenItem.transform.localAngle = 45;
            defaultCameraSize *= 1.2f;
            acc.characterSize *= 1.2f;
            Physics.gravity = new Vector3(6.9367175f, -6.9367175f, 0);
        }
        else
        {
            // Gravity is global and outlasts the scene, so a turned level's value has to be reset.
            Physics.gravity = new Vector3(0, -9.81f, 0);
        }
        // The level opens zoomed out by a fifth, while defaultCameraSize keeps the resting size.
        mainCamera.orthographicSize = defaultCameraSize * 1.2f;

        // Reads the shop button's state, so it must follow the step that hides the button up to
        // level 3.
        zoningBar.SetActive(gm is { newZoning: true } && menuUI_ShopButton.activeSelf);
        RefreshFoldIcons();
    }

    /// <summary>On a narrower screen the view grows so that the visible width stays the same.</summary>
    void SizeCamera()
    {
        float r = (float)Screen.width / Screen.height;
        if (r > WideScreenRatio)
        {
            canvas.matchWidthOrHeight = 1f;
            // Laid out at once: what is sized from the canvas before its own first layout
            // (the shop's preview images) would take the width-matched size for good.
            canvas.Layout();
        }
        else cameraSizeAspectMultiplier = r / WideScreenRatio;
        // A ratio of 0.45 gives a multiplier of about 0.8 and a size about 1.25 times larger,
        // which cancels the lost width.
        defaultCameraSize /= cameraSizeAspectMultiplier;
        // Remembering the fitted size keeps FollowScreenSize idle until the window really changes.
        m_fitWidth = Screen.width;
        m_fitHeight = Screen.height;
    }

    static string BonusLevelDisplayName(BonusLevel b)
        => Localization.Pick(Localization.Instance.language, b.name, b.chineseName, b.koreanName);
}
