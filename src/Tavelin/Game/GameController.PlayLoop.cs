using Tavelin.Services;

namespace Tavelin.Game;

// The per-frame work while a level is on screen.
public partial class GameController
{
    /// <summary>How long a released fold still counts as reaching the threshold after the live match left it.</summary>
    public const float GraceWindow = 0.25f;
    public static readonly Color FailedOutlineColor = new(0.25f, 0.25f, 0.25f, 1f);
    public static readonly Vector2 RemainingUiWithSkip = new(0, -201);

    static IPublisherServices? Publisher => Engine.Current?.Services.Get<IPublisherServices>();

    public static readonly Color AccBackingColor = new(0.1f, 0.12f, 0.18f, 0.6f);
    /// <summary>Sits behind the live percentage and fades with it.</summary>
    public SpriteRenderer? accBacking;

    /// <summary>The live match of the sheet as drawn in the last frame in play.</summary>
    public float liveAccuracy;

    // The touch of this frame, for the live match after the sheet has moved; null when the frame
    // left the level early (a key that skips it or opens the city).
    (bool held, bool touchingUI)? m_liveMatchDue;

    protected internal override int frameOrder => FrameOrder.Game;

    protected internal override void LateUpdate()
    {
        if (m_liveMatchDue is var (held, touchingUI))
        {
            m_liveMatchDue = null;
            LiveMatch(GlobalManager.instance, Time.deltaTime, held, touchingUI);
        }
        FollowPreviewCamera();
    }

    protected internal override void Update()
    {
        var gm = GlobalManager.instance;
        float dt = Time.deltaTime;
        m_liveMatchDue = null;

        FollowScreenSize();
        TooltipFrame(dt);
        if (gm is { easy100: true }) m_winChecker.Refresh();
        if (PlayerKeys()) return;

        // Desktop test keys: A undoes as the button does, C opens the city scene, S skips. They
        // are live only when the host asks for them, so no stray key changes a player's progress.
        // Typing into a text field is not a test key, and a video on screen holds the game still.
        bool keys = Application.testKeys && !TypingIntoField() && !RewardedVideoOnScreen;
        if (keys && Input.GetKeyDown(KeyCode.A)) CancelTurn(true);
        if (keys && Input.GetKeyDown(KeyCode.C))
        {
            ToCity();
            return;
        }
        levelTime += dt;
        if (keys && Input.GetKey(KeyCode.S))
        {
            SkipLevel();
            return;
        }

        bool touchingUI = TouchingUI();
        bool pressed = Input.GetMouseButtonDown(0);
        bool held = Input.GetMouseButton(0);
        bool released = Input.GetMouseButtonUp(0);

        if (!touchingUI && folds == 0 && pressed && levelFailed2) FailRoutine();
        if (!playing) StartOnFirstTouch(gm, pressed, touchingUI);

        if (!m_levelFailed && level.gameObject.activeSelf)
            level.material?.SetTextureOffset("_MainTex", new Vector2(-(Time.time - timeOffset), 0));

        float zoom = shopUI.activeSelf ? 8 : 4;
        mainCamera.orthographicSize = Mathf.Lerp(mainCamera.orthographicSize, defaultCameraSize, dt * zoom);

        if (canLerpPaper) GlideFinishedSheet(dt);
        FoldFeedbackFrame(dt);
        WinFramingFrame(dt);
        UpdateHint();

        m_liveMatchDue = (held, touchingUI);

        if (!playing && folds == 0 && m_levelFailed)
        {
            level.endColor = Color.Lerp(level.endColor, FailedOutlineColor, dt);
            level.startColor = level.endColor;
        }

        if (gm is { pressBuildFinger: true }) PressFinger(dt, pressed, held, released, touchingUI);

        if (playing && !menuUI.activeSelf && hiddenItem.activeSelf) HiddenItemFrame();

        if (gm is { newTutorial: true } && levelNumber <= 3 && !touchingUI)
        {
            if (pressed) tutorial.SetActive(false);
            if (released) RefreshTutorial();
        }
    }

    void StartOnFirstTouch(GlobalManager? gm, bool pressed, bool touchingUI)
    {
        // The loading screen covers a scene that is about to be replaced: a tap there starts nothing.
        bool start = pressed && !touchingUI && !shopUI.activeSelf && menuUI.activeSelf && !hiddenItemUI.activeSelf
            && !loadingScreen.activeSelf;
        if (!start) return;
        SFXManager.Instance?.PlayStart();

        menuUI.SetActive(false);
        RefreshFoldIcons();
        if (isPlayingBonus && gm is { newZoning: true }) BonusLevelRoutine();
        CustomUtils.LevelStartEvent(levelNumber);
        restartButton.gameObject.SetActive(true);

        if (!isPlayingBonus)
        {
            if (suggestSkip)
            {
                skipButton.gameObject.SetActive(true);
                skipButton.GetComponent<Animator>()?.SetBool("feature", false);
                Publisher?.RewardedOfferShown("Skip");
                if (remainingUi.rectTransform != null) remainingUi.rectTransform.anchoredPosition = RemainingUiWithSkip;
            }
            if (gm is { undo: true } && levelNumber > 3)
            {
                RefreshUndoButton();
                undoButton.gameObject.SetActive(true);
                undoButton.GetComponent<Animator>()?.SetBool("feature", false);
            }
        }

        playing = true;
        Prefs.SetInt("gamesPlayed", Saturating.Add(Prefs.GetInt("gamesPlayed", 0), 1));
    }

    /// <summary>A finished bonus sheet glides until the goal's centre rests at (0, 0.75).</summary>
    void GlideFinishedSheet(float dt)
    {
        float k = Mathf.Clamp01(dt * 4);
        var target = new Vector2(0, 0.75f) - new Vector2(levelCompletePaperPosDiff.X, levelCompletePaperPosDiff.Y);
        var p = paper.transform.position;
        var moved = new Vector2(p.X, p.Y) + (target - new Vector2(p.X, p.Y)) * k;
        paper.transform.position = new Vector3(moved, 0);
        level.transform.position = new Vector3(moved, GameScene.OutlineZ);
        levelCompletedLine.transform.position = new Vector3(moved, GameScene.OutlineZ);
    }

    void LiveMatch(GlobalManager? gm, float dt, bool held, bool touchingUI)
    {
        Color outline;
        bool show;
        if (playing)
        {
            float a = CheckOverlapPercentage();
            liveAccuracy = a;
            if (a >= completePercentage && paper.IsDragging())
            {
                sinceWinTime = GraceWindow;
                outline = gm is not { stars: true } || isPlayingBonus
                    ? OutlineGood
                    : Color.Lerp(Color.white, OutlineGood, Mathf.InverseLerp(80, 100, a));
            }
            else
            {
                if (sinceWinTime >= 0) sinceWinTime = MathF.Max(0, sinceWinTime - dt);
                outline = Color.white;
            }
            level.startColor = outline;
            level.endColor = outline;
            acc.text = PercentText.Of((int)a);
            // A sheet with no fold made reads as it did at the start, also after undoing back to it.
            if (gm is { stars: true }) RefreshStarsAccuracyBar(paper.StepCount == 0 && !paper.IsDragging() ? 0 : a, false);
            show = held;
        }
        else
        {
            outline = acc.color;
            show = false;
        }
        var target = outline.WithAlpha(show && !touchingUI ? 1 : 0);
        acc.color = Color.Lerp(acc.color, target, dt * 8);
        if (accBacking != null) accBacking.color = AccBackingColor.WithAlpha(AccBackingColor.a * acc.color.a);
    }

    /// <summary>The outline's colour once the match reaches the threshold.</summary>
    public static readonly Color OutlineGood = new(0.3f, 0.92f, 0.45f, 1f);

    void PressFinger(float dt, bool pressed, bool held, bool released, bool touchingUI)
    {
        var cam = mainCamera;
        Vector3 World()
        {
            var w = cam.ScreenToWorldPoint(Input.mousePosition);
            return new Vector3(w.X, w.Y, -499.5f);
        }
        var t = pressFinger.transform;
        if (released) targetFingerScale = 0;
        if (pressed && !touchingUI)
        {
            t.position = World();
            targetFingerScale = 0.5f;
        }
        if (!playing) targetFingerScale = 0;
        if (held && !touchingUI)
        {
            var p = t.position;
            var w = World();
            t.position = new Vector3(p.X + (w.X - p.X) * Mathf.Clamp01(dt * 16), p.Y + (w.Y - p.Y) * Mathf.Clamp01(dt * 16), -499.5f);
        }
        var s = t.localScale;
        float k = Mathf.Clamp01(dt * 8);
        t.localScale = s + (new Vector3(targetFingerScale) - s) * k;
    }

    /// <summary>True while an interface control is selected: the touch went to a button, not the play field.</summary>
    public bool TouchingUI() => EventSystem.current.currentSelectedGameObject != null;

    /// <summary>Shows the full-screen input blocker while input is not allowed.</summary>
    public void ToggleUIInput(bool allow) => ui_InputLocker.SetActive(!allow);

    /// <summary>Bound to the hidden press control: counts taps toward press mode.</summary>
    public void PressRoutine() => GlobalManager.instance?.CountPressTap();

    static bool TypingIntoField()
    {
        foreach (var field in Engine.Require().FindAll<InputField>())
            if (field.isFocused && field.isActiveAndEnabled) return true;
        return false;
    }
}
