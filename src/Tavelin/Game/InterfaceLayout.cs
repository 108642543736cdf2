using Tavelin.App.Ui;
using Tavelin.App.Widgets;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>The game scene's interface on the 1080 × 1920 canvas, portrait.</summary>
static class InterfaceLayout
{
    public static void Build(GameController gc, Transform root)
    {
        var gameplay = Fill("Gameplay UI", root);
        gc.gameplayUI = gameplay;
        BuildTopBar(gc, gameplay.transform);
        BuildRemaining(gc, gameplay.transform);
        BuildBonusRemaining(gc, gameplay.transform);
        BuildPlayButtons(gc, gameplay.transform);
        BuildMenu(gc, gameplay.transform);
        BuildLabels(gc, gameplay.transform);
        BuildTutorial(gc, gameplay.transform);
        BuildGameover(gc, root);
        BuildPanels(gc, root);
        StickerLayout.Build(gc, root);
        ZoningLayout.Build(gc);
        BuildLoading(gc, root);
        BuildPressControl(gc, gameplay.transform);
        DressWinScreen(gc);
        DressStarBar(gc);
        DressEffects(gc);
        BindStaticLabels(gc);
    }

    /// <summary>The fixed labels the controller fills from the text table when it is created.</summary>
    static void BindStaticLabels(GameController gc)
    {
        gc.dragPaperToFoldText = gc.dragHint;
        gc.bonusExclText = TextOf(gc.bonusLevelLabel);
        gc.skinsText = TextOf(gc.customizeButton.gameObject);
        gc.claimButtonText = TextOf(gc.gameoverClaimButton.gameObject);
        gc.noThanksText = TextOf(gc.gameoverNoThanksButton.gameObject);
        gc.skipButtonText = TextOf(gc.skipButton.gameObject);
        gc.outOfMovesText = TextOf(gc.outOfMovesLabel);
        gc.claimMultButtonText = TextOf(gc.gameoverClaimMoreButton.gameObject);
        gc.retryButtonText = TextOf(gc.gameoverRestartButton.gameObject);
    }

    /// <summary>An invisible control at the top edge; enough taps on it unlock press mode.</summary>
    static void BuildPressControl(GameController gc, Transform parent)
    {
        var go = Element("Press Control", parent, Top, new Vector2(0, -30), new Vector2(160, 60));
        AddImage(go, Color.clear, raycast: true);
        go.AddComponent<Button>().onClick.AddListener(() => GameController.Instance?.PressRoutine());
    }

    /// <summary>
    /// A white ribbon under the win label, whose second line is drawn in the level's own colour,
    /// and a dark card under the reward panel so its counters read over the sheet. Neither adds
    /// a child to the reward panel, whose children are addressed by index.
    /// </summary>
    static void DressWinScreen(GameController gc)
    {
        var ribbon = Element("Win Ribbon", gc.gameoverUI.transform, Top, new Vector2(0, -330), new Vector2(860, 290));
        AddImage(ribbon, Color.white, 70);
        ribbon.transform.SetAsFirstSibling();
        AnimationClips.AddStandard(ribbon).Play("Appear");
        gc.gameoverUI_Label.color = Ink;
        var panel = gc.gameoverRewardGemsContainer.transform;
        AddImage(gc.gameoverRewardGemsContainer, new Color(0.13f, 0.15f, 0.21f, 0.94f), 60);
        // Clear of the retry button below it.
        gc.outOfMovesLabel.rectTransform!.anchoredPosition = new Vector2(0, -470);
        // Stars on top, the rating under them, the gems at the bottom.
        panel.GetChild(1).gameObject.rectTransform!.anchoredPosition = new Vector2(40, -40);
        panel.GetChild(2).GetChild(0).gameObject.rectTransform!.anchoredPosition = new Vector2(0, -65);
    }

    /// <summary>
    /// The star bar's fill takes the level's colour, so the bar becomes a white frame around a
    /// grey track; each star sits on a dark disc so that a lit (white) star and an unlit (black)
    /// one both read.
    /// </summary>
    static void DressStarBar(GameController gc)
    {
        var bar = gc.remainingUiStarsBar;
        const float pad = 12;
        var progress = gc.remainingUiStarsProgress;
        var barRect = bar.rectTransform!;
        barRect.sizeDelta += new Vector2(2 * pad, 2 * pad);
        var image = bar.GetComponent<Image>()!;
        image.color = Color.white;
        image.cornerRadius = 22 + pad;
        var track = Element("Stars Track", bar.transform, new Vector2(0, 0.5f), new Vector2(pad, 0), progress.sizeDelta, new Vector2(0, 0.5f));
        AddImage(track, new Color(0, 0, 0, 0.18f), 22);
        track.transform.SetAsFirstSibling();
        progress.anchoredPosition = new Vector2(pad, 0);
        foreach (var star in gc.remainingUiBarStars)
        {
            var t = star.transform;
            var disc = Element("Bar Star Disc", bar.transform, t.gameObject.rectTransform!.anchorMin, Vector2.Zero, new Vector2(86, 86));
            AddImage(disc, Ink, 43);
            disc.transform.SetSiblingIndex(t.GetSiblingIndex());
        }
    }

    /// <summary>A soft dark pill that keeps the live percentage readable on any paper.</summary>
    static Sprite PillSprite()
    {
        const int w = 160, h = 80;
        var tex = new Texture2D(w, h) { name = "Accuracy Pill" };
        var pixels = new Color32[w * h];
        float r = h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, r, w - r);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, r));
                pixels[y * w + x] = new Color32(255, 255, 255, (byte)(255 * Mathf.Clamp01(r - d)));
            }
        tex.SetPixels32(pixels);
        tex.Apply();
        return new Sprite(tex, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 110f);
    }

    /// <summary>The win confetti, and the gem particles that fly into the wallet.</summary>
    static void DressEffects(GameController gc)
    {
        var win = gc.winParticle;
        win.bursts.Add(new ParticleSystem.Burst(0, 90));
        win.bursts.Add(new ParticleSystem.Burst(0.12f, 60));
        win.startSize = 0.14f;
        win.startSpeed = 6.5f;
        win.startLifetime = 1.3f;
        win.gravity = 7f;
        win.shapeRadius = 0.4f;

        var backing = new GameObject("Accuracy Backing");
        backing.transform.SetParent(gc.acc.transform, false);
        backing.transform.localPosition = new Vector3(0, 0, 0.1f);
        gc.accBacking = backing.AddComponent<SpriteRenderer>();
        gc.accBacking.sprite = PillSprite();
        gc.accBacking.color = Color.clear;

        var gems = gc.gemsEmitter;
        gems.startLifetime = 0.45f;
        gems.startSpeed = 3f;
        gems.startSize = 0.3f;
        gems.fadeOut = false;
        var target = new GameObject("Gems Target");
        target.transform.localPosition = gems.transform.localPosition;
        gc.gemsTarget = target;
        var pull = gems.gameObject.AddComponent<ParticleToTarget>();
        pull.system = gems;
        pull.Target = target;
        pull.delay = 0;
    }

    static void BuildTopBar(GameController gc, Transform parent)
    {
        var wallet = Element("Gems", parent, TopRight, new Vector2(-40, -60), new Vector2(300, 100), new Vector2(1, 1));
        AddImage(wallet, new Color(0, 0, 0, 0.18f), 50);
        var icon = Element("Gem Icon", wallet.transform, new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(76, 76));
        Icons.AddIcon(icon, Icons.Gem, Color.white);
        gc.gemsIcon = icon;
        var count = Element("Gems Counter", wallet.transform, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(190, 90), new Vector2(1, 0.5f));
        gc.gemsCounter = AddText(count, "0", 62, Color.white, TextAlignment.Right);
        gc.gemsCounterAnimation = count.AddComponent<TextCounterController>();
    }

    static void BuildRemaining(GameController gc, Transform parent)
    {
        var ui = Element("Remaining UI", parent, Top, new Vector2(0, -150), new Vector2(900, 320), new Vector2(0.5f, 1));
        gc.remainingUi = ui;
        gc.levelLabelField = Label("Level Label", ui.transform, "LEVEL 1", 84, Color.white, Top, new Vector2(0, -60), new Vector2(900, 110));
        var icons = new Image[5];
        for (int i = 0; i < icons.Length; i++)
        {
            var go = Element("Fold Icon " + i, ui.transform, Top, new Vector2(-150 + 75 * i, -165), new Vector2(48, 48));
            icons[i] = AddImage(go, Color.white, 24);
        }
        gc.foldIcons = icons;

        var bar = Element("Stars Bar", ui.transform, Top, new Vector2(0, -165), new Vector2(620, 44));
        gc.remainingUiStarsBar = bar;
        AddImage(bar, new Color(0, 0, 0, 0.25f), 22);
        var progress = Element("Stars Progress", bar.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(620, 44), new Vector2(0, 0.5f));
        AddImage(progress, Color.white, 22);
        gc.remainingUiStarsProgress = progress.rectTransform!;
        gc.remainingUiStarsText = Label("Stars Text", bar.transform, "0%", 40, Color.white, Middle, new Vector2(0, -60), new Vector2(300, 60));
        var stars = new Image[3];
        float[] at = { 0.61f, 0.78f, 0.94f };
        for (int i = 0; i < 3; i++)
        {
            var star = Element("Bar Star " + i, bar.transform, new Vector2(at[i], 0.5f), Vector2.Zero, new Vector2(54, 54));
            stars[i] = Icons.AddIcon(star, Icons.Star, Color.black);
        }
        gc.remainingUiBarStars = stars;
        bar.SetActive(false);
    }

    static void BuildBonusRemaining(GameController gc, Transform parent)
    {
        var ui = Element("Bonus Remaining UI", parent, Top, new Vector2(0, -150), new Vector2(900, 320), new Vector2(0.5f, 1));
        gc.bonusRemainingUi = ui;
        gc.bonusLevelLabelField = Label("Bonus Level Label", ui.transform, "BONUS", 84, Color.white, Top, new Vector2(0, -60), new Vector2(900, 110));
        var markers = new Image[5];
        for (int i = 0; i < markers.Length; i++)
        {
            var go = Element("Stage Marker " + i, ui.transform, Top, new Vector2(-150 + 75 * i, -165), new Vector2(56, 56));
            markers[i] = AddImage(go, new Color(0, 0, 0, 0.25f), 28);
        }
        gc.bossHp = markers;
        ui.SetActive(false);
    }

    static void BuildPlayButtons(GameController gc, Transform parent)
    {
        var white = new Color(1, 1, 1, 0.92f);
        gc.restartButton = Icons.IconButton("Restart Button", parent, Icons.Restart, BottomLeft, new Vector2(120, 150), 150, white, Ink, () => GameController.Instance?.RestartLevel());
        gc.restartButton.gameObject.SetActive(false);

        gc.undoButton = IconButton("Undo Button", parent, "", BottomRight, new Vector2(-120, 150), 150, white, Ink, () => GameController.Instance?.Undo());
        var undo = gc.undoButton.transform;
        Icons.AddIcon(Element("Undo Icon", undo, Middle, Vector2.Zero, new Vector2(90, 90)), Icons.Undo, Ink);
        var badge = Element("Undo Badge", undo, TopRight, new Vector2(-10, -10), new Vector2(64, 64));
        AddImage(badge, Accent, 32);
        Label("Undo Count", badge.transform, "5", 40, Ink, Middle, Vector2.Zero, new Vector2(64, 64));
        var video = Element("Undo Video Badge", undo, TopRight, new Vector2(-10, -10), new Vector2(64, 64));
        AddImage(video, Good, 32);
        Icons.AddIcon(Element("Video", video.transform, Middle, Vector2.Zero, new Vector2(40, 40)), Icons.Play, Color.white);
        video.SetActive(false);
        gc.undoButton.gameObject.SetActive(false);

        gc.skipButton = RoundButton("Skip Button", parent, "SKIP", Bottom, new Vector2(0, 150), new Vector2(300, 120), Good, Color.white, () => GameController.Instance?.TrySkipLevel());
        gc.skipButton.gameObject.SetActive(false);
    }

    static void BuildMenu(GameController gc, Transform parent)
    {
        var menu = Fill("Menu UI", parent);
        gc.menuUI = menu;
        var hint = Element("Drag Hint", menu.transform, Bottom, new Vector2(0, 330), new Vector2(1000, 110));
        gc.dragHint = AddText(hint, "DRAG PAPER TO FOLD", 64, Color.white);
        hint.AddComponent<Animator>().AddState(AnimationClips.Feature(1.6f)).Play("Feature");

        gc.customizeButton = RoundButton("Shop Button", menu.transform, "SKINS", Bottom, new Vector2(0, 150), new Vector2(340, 120), Color.white, Ink, () => GameController.Instance?.OpenShop());
        var shop = gc.customizeButton.transform;
        Element("Shop Icon", shop, Middle, Vector2.Zero, new Vector2(10, 10));
        var fresh = Element("Shop New Badge", shop, TopRight, new Vector2(-6, -6), new Vector2(44, 44));
        AddImage(fresh, new Color(1f, 0.35f, 0.35f), 22);
        AnimationClips.AddStandard(fresh);
        fresh.SetActive(false);
        gc.menuUI_ShopButton = gc.customizeButton.gameObject;

        var settings = Element("Settings", menu.transform, TopLeft, new Vector2(100, -110), new Vector2(120, 120));
        gc.menuUI_Settings = Icons.IconButton("Settings Button", settings.transform, Icons.Gear, Middle, Vector2.Zero, 110, new Color(0, 0, 0, 0.18f), Color.white,
            () => GameController.Instance?.ToggleSettings(false));
        var list = Element("Settings List", settings.transform, Bottom, new Vector2(0, -90), new Vector2(110, 380), new Vector2(0.5f, 1));
        gc.menuUI_SettingsContainer = list;
        list.SetActive(false);
        // The sound toggle shows child 0 when on and child 1 when off; the haptics toggle
        // covers its "off" picture (child 0) with its "on" mark (child 1).
        gc.menuUI_SettingsSound = SettingsToggle("Sound", list.transform, Icons.Sound, 0, onFirst: true, on => GameController.Instance?.ToggleSound(false));
        gc.menuUI_SettingsTaptic = SettingsToggle("Taptic", list.transform, Icons.Haptics, 1, onFirst: false, on => GameController.Instance?.ToggleTaptic(false));
        var gdpr = Icons.IconButton("Privacy", list.transform, Icons.Info, Top, new Vector2(0, -55 - 2 * 125), 110, SwitchOn, Ink,
            () => GameController.Instance?.ToggleGDPR());
        gc.menuUI_SettingsGDPR = gdpr.gameObject;
        BuildPressPanel(gc, list.transform);
    }

    static readonly Color SwitchOn = UiKit.Paper;
    static readonly Color SwitchOff = new(0.1f, 0.11f, 0.15f, 0.55f);

    /// <summary>
    /// A round switch: the "on" picture is the icon on a light disc; the "off" picture is the
    /// icon faded on a dark disc and struck through, so the state reads at a glance.
    /// </summary>
    static Toggle SettingsToggle(string name, Transform parent, string icon, int row, bool onFirst, Action<bool> changed)
    {
        var go = Element(name, parent, Top, new Vector2(0, -55 - row * 125), new Vector2(110, 110));
        AddImage(go, Color.clear, 55, raycast: true);
        var on = SwitchPicture("On", go.transform, icon, SwitchOn, Ink, struck: false);
        SwitchPicture("Off", go.transform, icon, SwitchOff, Color.white.WithAlpha(0.55f), struck: true);
        if (!onFirst) on.transform.SetAsLastSibling();
        var toggle = AddToggle(go, true);
        toggle.checkmark = on.GetComponent<Image>();
        toggle.onValueChanged.AddListener(changed);
        return toggle;
    }

    static GameObject SwitchPicture(string name, Transform parent, string icon, Color disc, Color ink, bool struck)
    {
        var go = Fill(name, parent);
        AddImage(go, disc, 55);
        Icons.AddIcon(Element("Icon", go.transform, Middle, Vector2.Zero, new Vector2(66, 66)), icon, ink);
        if (struck)
        {
            var slash = Element("Slash", go.transform, Middle, Vector2.Zero, new Vector2(92, 10));
            AddImage(slash, new Color(1f, 0.42f, 0.38f, 1f), 5);
            slash.transform.localAngle = -45;
        }
        return go;
    }

    /// <summary>
    /// The press panel beside the settings list, shown only in press mode: the option number
    /// (child 0) with its apply button, the press switches, a data reset and the ad test screen.
    /// </summary>
    static void BuildPressPanel(GameController gc, Transform list)
    {
        var panel = Element("Press Panel", list, TopRight, new Vector2(30, 0), new Vector2(620, 560), new Vector2(0, 1));
        panel.SetActive(false);
        gc.menuUI_SettingsPress = panel;

        var field = Element("Option Number", panel.transform, Top, new Vector2(-80, -70), new Vector2(380, 100));
        var input = field.AddComponent<InputField>();
        input.targetGraphic = AddImage(field, Color.white, 18, raycast: true);
        input.characterLimit = 10;
        input.textComponent = Label("Text", field.transform, "", 54, Ink, Middle, Vector2.Zero, new Vector2(340, 90));
        input.placeholder = Label("Placeholder", field.transform, "options", 44, Ink.WithAlpha(0.4f), Middle, Vector2.Zero, new Vector2(340, 90));

        var controller = panel.AddComponent<PressUIController>();
        controller.configNum = input;
        controller.applyButton = RoundButton("Apply", panel.transform, "APPLY", Top, new Vector2(220, -70), new Vector2(180, 100), Good, Color.white, labelSize: 40);
        controller.allSkins = PressSwitch("All Skins", panel.transform, "ALL SKINS", -190);
        controller.finger = PressSwitch("Finger", panel.transform, "FINGER", -300);
        RoundButton("Reset Data", panel.transform, "RESET DATA", Top, new Vector2(-140, -450), new Vector2(300, 100), new Color(0.85f, 0.3f, 0.3f, 1f), Color.white,
            () => controller.ResetData(), 38);
        RoundButton("Test Suite", panel.transform, "AD TEST", Top, new Vector2(160, -450), new Vector2(260, 100), Color.white, Ink,
            () => GameController.Instance?.ShowTestSuite(), 38);
        controller.Bind();

        // The card behind takes stray touches, so a tap between its controls does not start the level.
        AddImage(panel, new Color(0.1f, 0.11f, 0.15f, 0.85f), 30, raycast: true);
        panel.AddComponent<Button>();
    }

    static Toggle PressSwitch(string name, Transform parent, string label, float y)
    {
        var go = Element(name, parent, Top, new Vector2(0, y), new Vector2(560, 90));
        var box = Element("Box", go.transform, new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(70, 70));
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = AddImage(box, Color.white, 14, raycast: true);
        var mark = Element("Checkmark", box.transform, Middle, Vector2.Zero, new Vector2(44, 44));
        toggle.checkmark = AddImage(mark, Good, 10);
        Label("Label", go.transform, label, 44, Color.white, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(440, 80), TextAlignment.Left);
        return toggle;
    }

    static void BuildLabels(GameController gc, Transform parent)
    {
        gc.outOfMovesLabel = Element("Out Of Moves Label", parent, Middle, new Vector2(0, -560), new Vector2(1000, 140));
        AddText(gc.outOfMovesLabel, "OUT OF MOVES!", 90, Color.white);
        AnimationClips.AddStandard(gc.outOfMovesLabel);
        gc.outOfMovesLabel.SetActive(false);

        gc.bonusLevelLabel = Element("Bonus Level Label Popup", parent, Middle, new Vector2(0, 420), new Vector2(1000, 180));
        AddText(gc.bonusLevelLabel, "BONUS!", 130, Accent);
        // The announcement goes again by itself; the revealed name is shown with "hide" off and stays.
        AnimationClips.AddStandard(gc.bonusLevelLabel).SetBool("hide", true);
        gc.bonusLevelLabel.SetActive(false);
    }

    static void BuildTutorial(GameController gc, Transform parent)
    {
        gc.tutorial = Fill("Tutorial", parent);
        var info = Element("Tutorial Info", gc.tutorial.transform, Bottom, new Vector2(0, 480), new Vector2(980, 200));
        gc.tutorialInfo = info;
        AddText(info, "", 54, Color.white);
        // Pivot at the fingertip, so the hand points at the element's position.
        gc.tutorialFinger = Element("Tutorial Finger", gc.tutorial.transform, Middle, Vector2.Zero, new Vector2(150, 150), new Vector2(0.44f, 0.9f));
        // The element draws the hand's soft shadow; the white hand above it still reads over white paper.
        Icons.AddIcon(gc.tutorialFinger, Icons.Hand, Ink.WithAlpha(0.35f));
        var hand = Fill("Hand", gc.tutorialFinger.transform);
        hand.rectTransform!.anchoredPosition = new Vector2(-5, 5);
        Icons.AddIcon(hand, Icons.Hand, new Color(1, 1, 1, 0.95f));
        gc.tutorialFinger.AddComponent<Animator>();
        foreach (var name in new[] { "level1ghost", "level2ghost", "level3ghost" })
        {
            var ghost = Fill(name, gc.tutorial.transform);
            ghost.AddComponent<Animator>();
            ghost.SetActive(false);
        }
        gc.tutorial.SetActive(false);
    }

    static void BuildGameover(GameController gc, Transform root)
    {
        var ui = Fill("Gameover UI", root);
        gc.gameoverUI = ui;
        gc.gameoverUI_Label = Label("Gameover Label", ui.transform, "", 96, Color.white, Top, new Vector2(0, -330), new Vector2(1000, 260));

        // Low on the screen, so the finished sheet stays in view above it.
        var rewards = Element("Reward Gems Container", ui.transform, Middle, new Vector2(0, -430), new Vector2(800, 420));
        gc.gameoverRewardGemsContainer = rewards;
        AnimationClips.AddStandard(rewards);
        Label("Header", rewards.transform, "", 50, Color.white, Top, new Vector2(0, -30), new Vector2(800, 70));
        var counter = Element("Reward Counter", rewards.transform, Middle, new Vector2(40, 20), new Vector2(400, 120));
        var gemIcon = Element("Reward Gem Icon", counter.transform, new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(100, 100));
        Icons.AddIcon(gemIcon, Icons.Gem, Color.white);
        AddText(counter, "0", 100, Color.white);
        counter.AddComponent<TextCounterController>();
        var starsPanel = Element("Stars Panel", rewards.transform, Top, new Vector2(0, -20), new Vector2(700, 140));
        var accRow = Element("Accuracy", starsPanel.transform, Middle, new Vector2(0, -100), new Vector2(400, 70));
        var accCounter = Element("Accuracy Counter", accRow.transform, Middle, Vector2.Zero, new Vector2(400, 70));
        AddText(accCounter, "0", 48, Color.white);
        accCounter.AddComponent<TextCounterController>().fmt = "{0}%";
        for (int i = 1; i < 7; i++) Element("Spacer " + i, starsPanel.transform, Middle, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            var slot = Element("Star Slot " + i, starsPanel.transform, Middle, new Vector2(-170 + 170 * i, i == 1 ? 30 : 0), new Vector2(130, 130));
            Icons.AddIcon(slot, Icons.Star, Accent);
            AnimationClips.AddStandard(slot);
            slot.SetActive(false);
        }
        starsPanel.SetActive(false);
        rewards.SetActive(false);

        gc.gameoverClaimButton = RoundButton("Claim Button", ui.transform, "CLAIM", Bottom, new Vector2(0, 230), new Vector2(520, 150), Good, Color.white, () => GameController.Instance?.GameoverAction());
        gc.gameoverClaimMoreButton = RoundButton("Claim More Button", ui.transform, "CLAIM x5", Bottom, new Vector2(0, 230), new Vector2(560, 150), Accent, Ink, () => GameController.Instance?.TryGetMoreGems());
        gc.gameoverNoThanksButton = RoundButton("No Thanks Button", ui.transform, "NO THANKS", Bottom, new Vector2(0, 95), new Vector2(420, 100), new Color(0, 0, 0, 0.2f), Color.white, () => GameController.Instance?.GameoverAction(), 48);
        gc.gameoverMoreStarsRestartButton = RoundButton("More Stars Restart Button", ui.transform, "", Bottom, new Vector2(-380, 230), new Vector2(150, 150), Color.white, Ink, () => GameController.Instance?.RestartMoreStars());
        Icons.Show(gc.gameoverMoreStarsRestartButton, Icons.Restart, Ink);
        foreach (var b in new[] { gc.gameoverClaimButton, gc.gameoverClaimMoreButton, gc.gameoverNoThanksButton, gc.gameoverMoreStarsRestartButton })
            b.gameObject.SetActive(false);
        ui.SetActive(false);

        gc.gameoverRestartButton = RoundButton("Gameover Restart Button", root, "RETRY", Bottom, new Vector2(0, 300), new Vector2(460, 150), Color.white, Ink, () => GameController.Instance?.RestartLevel());
        gc.gameoverRestartButton.gameObject.SetActive(false);
    }

    static void BuildPanels(GameController gc, Transform root)
    {
        ShopLayout.Build(gc, root);
        gc.gainerUI = Fill("Gainer UI", root);
        gc.gainerUI.SetActive(false);
        gc.hiddenItemUI = Fill("Hidden Item UI", root);
        gc.hiddenItemUI.SetActive(false);
        gc.zoningBar = Element("Zoning Bar", root, Top, new Vector2(0, -330), new Vector2(700, 40));
        AddImage(gc.zoningBar, new Color(0, 0, 0, 0.2f), 20);
        gc.zoningBar.SetActive(false);
        gc.ui_InputLocker = Fill("Input Locker", root);
        AddImage(gc.ui_InputLocker, Color.clear, raycast: true);
        gc.ui_InputLocker.SetActive(false);
    }

    static void BuildLoading(GameController gc, Transform root)
    {
        var loading = Fill("Loading Screen", root);
        gc.loadingScreen = loading;
        gc.loadingScreenBackground = AddImage(loading, GameScene.Background, raycast: true);
        Label("Loading Title", loading.transform, "Tavelin", 170, Color.white, Middle, new Vector2(0, 120), new Vector2(1000, 240));
        var dot = Element("Loading Mark", loading.transform, Middle, new Vector2(0, -120), new Vector2(90, 90));
        AddImage(dot, Color.white, 18).transform.localAngle = 45;
        dot.AddComponent<Animator>().AddState(AnimationClips.Feature(0.9f)).Play("Feature");
    }
}
