/*
 * Builds the play scene's canvas in code and stores its pieces in fields of GameController, which
 * is how the controller and the later steps find them. Build fixes the order: the play controls
 * come first, then the panels and loading screen, then steps that restyle or look up what earlier
 * ones stored, so a step moved up can meet a field that is still null. Order also decides drawing,
 * since later siblings draw over earlier ones. Many pieces are left switched off until something
 * shows them. The pill picture is shared state, drawn on first use and kept for later scene
 * builds.
 */
using Tavelin.App.Ui;
using Tavelin.App.Widgets;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>The game scene's interface on the 1080 × 1920 canvas, portrait.</summary>
static partial class InterfaceLayout
{
    public static void Build(GameController gc, Transform root)
    {
        var gameplay = Fill("Gameplay UI", root);
        gc.gameplayUI = gameplay;
        BuildTopBar(gc, gameplay.transform);
        BuildRemaining(gc, gameplay.transform);
        BuildBonusRemaining(gc, gameplay.transform);
        BuildPlayButtons(gc, gameplay.transform);
        HintLayout.Build(gc, gameplay.transform);
        BuildMenu(gc, gameplay.transform);
        BuildLabels(gc, gameplay.transform);
        BuildTutorial(gc, gameplay.transform);
        // Parented to the root, not to the gameplay container, so these screens draw over the play
        // controls and stay up when gameplayUI is switched off.
        BuildGameover(gc, root);
        BuildPanels(gc, root);
        StickerLayout.Build(gc);
        ZoningLayout.Build(gc);
        BuildLoading(gc, root);
        // Comes after the other gameplay builders so that its touch area lies over theirs, while
        // the root's later children, such as the loading screen, still cover it.
        BuildPressControl(gc, gameplay.transform);
        DressWinScreen(gc);
        DressStarBar(gc);
        AttachEffectTargets(gc);
        BindStaticLabels(gc);
    }

    /// <summary>The fixed labels the controller fills from the text table when it is created.</summary>
    static void BindStaticLabels(GameController gc)
    {
        // Runs at the end of Build because it reads objects made earlier: skipButton comes from
        // BuildPlayButtons, and bonusLevelLabel and outOfMovesLabel from BuildLabels. The
        // customize and game-over buttons must be set by now too, since their gameObject is read
        // here.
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
        // The clear image is what receives the touch; without a raycast graphic the button would
        // have nothing to hit. Each tap only calls PressRoutine, so any counting happens in the
        // controller.
        AddImage(go, Color.clear, raycast: true);
        go.AddComponent<Button>().onClick.AddListener(() => gc.PressRoutine());
    }

    /// <summary>
    /// The star bar's fill takes the level's colour, so the bar becomes a white frame around a
    /// grey track; each star sits on a dark disc so that a lit (white) star and an unlit (black)
    /// one both read.
    /// </summary>
    static void DressStarBar(GameController gc)
    {
        // Run this once per bar, after BuildRemaining: the size is increased in place, so a second
        // run would widen the bar again and add a second set of discs.
        var bar = gc.remainingUiStarsBar;
        const float pad = 12;
        var progress = gc.remainingUiStarsProgress;
        var barRect = bar.rectTransform!;
        // The bar grows from 620 × 44 to 644 × 68, which leaves a 12-unit frame on every side of
        // the fill. The corner radius of 22 + 12 = 34 is half the new height, so the ends stay
        // round.
        barRect.sizeDelta += new Vector2(2 * pad, 2 * pad);
        var image = bar.GetComponent<Image>()!;
        image.color = Color.white;
        image.cornerRadius = 22 + pad;
        // The track copies the fill's size while the fill still has its full width of 620. Were
        // the fill shortened first, the grey track would come out short as well.
        var track = Element("Stars Track", bar.transform, new Vector2(0, 0.5f), new Vector2(pad, 0), progress.sizeDelta, new Vector2(0, 0.5f));
        AddImage(track, new Color(0, 0, 0, 0.18f), 22);
        // A new element goes in as the last child, which would hide the fill, so the track moves
        // to the back. The fill then shifts right by the pad to line up with it.
        track.transform.SetAsFirstSibling();
        progress.anchoredPosition = new Vector2(pad, 0);
        foreach (var star in gc.remainingUiBarStars)
        {
            var t = star.transform;
            // Same anchor as the star and no offset, so the two share a centre. At 86 across
            // against the star's 54, the disc leaves a 16-unit dark rim, and the radius of 43
            // makes it a circle.
            var disc = Element("Bar Star Disc", bar.transform, t.gameObject.rectTransform!.anchorMin, Vector2.Zero, new Vector2(86, 86));
            AddImage(disc, Ink, 43);
            // Taking the star's own index pushes the star one place later, so the disc ends up
            // directly behind its star but still in front of the track and fill.
            disc.transform.SetSiblingIndex(t.GetSiblingIndex());
        }
    }

    /// <summary>
    /// Null until AttachEffectTargets first asks for the pill through PillSprite.
    /// </summary>
    static Sprite? s_pill;

    /// <summary>A soft dark pill that keeps the live percentage readable on any paper; drawn once and shared by every scene load.</summary>
    static Sprite PillSprite() => s_pill ??= DrawPill();

    /// <summary>
    /// Draws a 160 × 80 white capsule whose alpha holds the shape, so the renderer's colour can
    /// tint it freely. At 110 pixels per unit it measures about 1.45 × 0.73 world units.
    /// </summary>
    static Sprite DrawPill()
    {
        const int w = 160, h = 80;
        var tex = new Texture2D(w, h) { name = "Accuracy Pill" };
        var pixels = new Color32[w * h];
        float r = h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Finds the nearest point on the capsule's middle line, which runs from x = 40 to
                // x = 120 at half height. Pixels between those ends measure straight up or down;
                // pixels outside them measure to the end point, which rounds the caps.
                float cx = Math.Clamp(x + 0.5f, r, w - r);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, r));
                // Alpha falls from full to nothing over the last pixel before the edge. At x = 80
                // the bottom row is 39.5 from the middle line, giving 0.5 and alpha 127; the next
                // row is 38.5 away and clamps to 255. The corner pixel is about 55.9 away, so it
                // clamps to 0.
                pixels[y * w + x] = new Color32(255, 255, 255, (byte)(255 * Mathf.Clamp01(r - d)));
            }
        tex.SetPixels32(pixels);
        tex.Apply();
        return new Sprite(tex, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 110f);
    }

    /// <summary>The win confetti, and the gem particles that fly into the wallet.</summary>
    /// <summary>The pieces of the world effects that follow the interface: the accuracy's backing and the wallet the gems fly to.</summary>
    static void AttachEffectTargets(GameController gc)
    {
        // Needs gc.acc and gc.gemsEmitter to be set. The backing is a child of the accuracy object
        // so that it moves with it, and the 0.1 in z keeps the two off the same plane.
        var backing = new GameObject("Accuracy Backing");
        backing.transform.SetParent(gc.acc.transform, false);
        backing.transform.localPosition = new Vector3(0, 0, 0.1f);
        gc.accBacking = backing.AddComponent<SpriteRenderer>();
        gc.accBacking.sprite = PillSprite();
        // Starts invisible; the pill appears once something gives it a colour with some alpha.
        gc.accBacking.color = Color.clear;

        var gems = gc.gemsEmitter;
        var target = new GameObject("Gems Target");
        // The position is copied once, so the target does not follow the emitter if that moves
        // later. The particles are drawn to wherever the target is, which makes gc.gemsTarget the
        // thing to move.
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
        // The right-hand pivot and alignment pin the last digit 30 units from the wallet's edge,
        // so a longer number grows towards the gem icon. shrinkToFit keeps it inside the 190-unit
        // box.
        var count = Element("Gems Counter", wallet.transform, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(190, 90), new Vector2(1, 0.5f));
        gc.gemsCounter = AddText(count, "0", 62, Color.white, TextAlignment.Right);
        gc.gemsCounter.shrinkToFit = true;
        gc.gemsCounterAnimation = count.AddComponent<TextCounterController>();
    }

    static void BuildRemaining(GameController gc, Transform parent)
    {
        var ui = Element("Remaining UI", parent, Top, new Vector2(0, -150), new Vector2(900, 320), new Vector2(0.5f, 1));
        gc.remainingUi = ui;
        gc.levelLabelField = Label("Level Label", ui.transform, "LEVEL 1", 84, Color.white, Top, new Vector2(0, -60), new Vector2(900, 110));
        gc.foldIcons = DotRow("Fold Icon ", ui.transform, 48, Color.white);

        // The bar sits at the same height as the fold icons, -165, and overlaps them if both show.
        // That is why it starts switched off.
        var bar = Element("Stars Bar", ui.transform, Top, new Vector2(0, -165), new Vector2(620, 44));
        gc.remainingUiStarsBar = bar;
        AddImage(bar, new Color(0, 0, 0, 0.25f), 22);
        // The left pivot makes a change of width grow or shrink the fill from its left end.
        // DressStarBar relies on this full-width size.
        var progress = Element("Stars Progress", bar.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(620, 44), new Vector2(0, 0.5f));
        AddImage(progress, Color.white, 22);
        gc.remainingUiStarsProgress = progress.rectTransform!;
        gc.remainingUiStarsText = Label("Stars Text", bar.transform, "0%", 40, Color.white, Middle, new Vector2(0, -60), new Vector2(300, 60));
        var stars = new Image[3];
        // Fractions of the bar's width, used as anchors, so the stars keep their share when the
        // bar is resized. After DressStarBar widens it to 644, the first star stands at 0.61 ×
        // 644, about 393 from the left edge.
        float[] at = { 0.61f, 0.78f, 0.94f };
        for (int i = 0; i < 3; i++)
        {
            var star = Element("Bar Star " + i, bar.transform, new Vector2(at[i], 0.5f), Vector2.Zero, new Vector2(54, 54));
            stars[i] = Icons.AddIcon(star, Icons.Star, Color.black);
        }
        gc.remainingUiBarStars = stars;
        bar.SetActive(false);
    }

    /// <summary>Five round dots 75 units apart under the level label: fold icons or stage markers.</summary>
    static Image[] DotRow(string name, Transform parent, float diameter, Color color)
    {
        var dots = new Image[5];
        for (int i = 0; i < dots.Length; i++)
        {
            // Offsets run -150, -75, 0, 75, 150, which centres the row on its parent. A radius of
            // half the diameter turns the square image into a circle.
            var go = Element(name + i, parent, Top, new Vector2(-150 + 75 * i, -165), new Vector2(diameter, diameter));
            dots[i] = AddImage(go, color, diameter / 2);
        }
        return dots;
    }

    static void BuildBonusRemaining(GameController gc, Transform parent)
    {
        var ui = Element("Bonus Remaining UI", parent, Top, new Vector2(0, -150), new Vector2(900, 320), new Vector2(0.5f, 1));
        // Has the same place and size as the Remaining UI, so only one of the two can show
        // cleanly. This one starts hidden and the other starts visible.
        gc.bonusRemainingUi = ui;
        gc.bonusLevelLabelField = Label("Bonus Level Label", ui.transform, Localization.Text("bonus_level"), 84, Color.white, Top, new Vector2(0, -60), new Vector2(900, 110));
        gc.bossHp = DotRow("Stage Marker ", ui.transform, 56, new Color(0, 0, 0, 0.25f));
        ui.SetActive(false);
    }

    static void BuildPlayButtons(GameController gc, Transform parent)
    {
        var white = new Color(1, 1, 1, 0.92f);
        gc.restartButton = Icons.IconButton("Restart Button", parent, Icons.Restart, BottomLeft, new Vector2(120, 150), 150, white, Ink, () => gc.RestartLevel());
        gc.restartButton.gameObject.SetActive(false);

        gc.undoButton = IconButton("Undo Button", parent, "", BottomRight, new Vector2(-120, 150), 150, white, Ink, () => gc.Undo());
        var undo = gc.undoButton.transform;
        Icons.AddIcon(Element("Undo Icon", undo, Middle, Vector2.Zero, new Vector2(90, 90)), Icons.Undo, Ink);
        var badge = Element("Undo Badge", undo, TopRight, new Vector2(-10, -10), new Vector2(64, 64));
        AddImage(badge, Accent, 32);
        Label("Undo Count", badge.transform, "5", 40, Ink, Middle, Vector2.Zero, new Vector2(64, 64));
        // Shares the count badge's spot and size, and as the later sibling covers it when switched
        // on. Neither badge is stored in a field here, so code that toggles them has to go through
        // the button's children; keep their names and order.
        var video = Element("Undo Video Badge", undo, TopRight, new Vector2(-10, -10), new Vector2(64, 64));
        AddImage(video, Good, 32);
        Icons.AddIcon(Element("Video", video.transform, Middle, Vector2.Zero, new Vector2(40, 40)), Icons.Play, Color.white);
        video.SetActive(false);
        gc.undoButton.gameObject.SetActive(false);

        gc.skipButton = RoundButton("Skip Button", parent, "SKIP", Bottom, new Vector2(0, 150), new Vector2(300, 120), Good, Color.white, () => gc.TrySkipLevel());
        gc.skipButton.gameObject.SetActive(false);
    }

    static void BuildLabels(GameController gc, Transform parent)
    {
        gc.outOfMovesLabel = Element("Out Of Moves Label", parent, Middle, new Vector2(0, -560), new Vector2(1000, 140));
        AddText(gc.outOfMovesLabel, "OUT OF MOVES!", 90, Color.white);
        AnimationClips.AddStandard(gc.outOfMovesLabel);
        gc.outOfMovesLabel.SetActive(false);

        // Over the sheet, on a dark pill so that it reads on any paper.
        gc.foldFeedback = Element("Fold Feedback", parent, Middle, new Vector2(0, 0), new Vector2(900, 130));
        AddImage(gc.foldFeedback, Ink.WithAlpha(0.72f), 65);
        gc.foldFeedbackText = Label("Fold Feedback Text", gc.foldFeedback.transform, "", 66, Color.white, Middle, Vector2.Zero, new Vector2(860, 110));
        AnimationClips.AddStandard(gc.foldFeedback);
        gc.foldFeedback.SetActive(false);

        // The position comes from a GameController constant, so the controller and this layout
        // agree on where the label rests.
        gc.bonusLevelLabel = Element("Bonus Level Label Popup", parent, Middle, GameController.BonusRevealPosition, new Vector2(1000, 180));
        AddText(gc.bonusLevelLabel, "BONUS!", 130, Accent);
        // The announcement goes again by itself; the revealed name is shown with "hide" off and stays.
        AnimationClips.AddStandard(gc.bonusLevelLabel).SetBool("hide", true);
        gc.bonusLevelLabel.SetActive(false);
    }

    static void BuildTutorial(GameController gc, Transform parent)
    {
        gc.tutorial = Fill("Tutorial", parent);
        // As tall as its two lines, under the sheet and clear of the start menu's hint below it.
        var info = Element("Tutorial Info", gc.tutorial.transform, Bottom, new Vector2(0, 480), new Vector2(980, 150));
        gc.tutorialInfo = info;
        AddText(info, "", 54, Color.white);
        // Pivot at the fingertip, so the hand points at the element's position.
        gc.tutorialFinger = Element("Tutorial Finger", gc.tutorial.transform, Middle, Vector2.Zero, new Vector2(150, 150), new Vector2(0.44f, 0.9f));
        // The element draws the hand's soft shadow; the white hand above it still reads over white paper.
        Icons.AddIcon(gc.tutorialFinger, Icons.Hand, Ink.WithAlpha(0.35f));
        var hand = Fill("Hand", gc.tutorialFinger.transform);
        // The white hand is moved 5 units left and up from the dark one on the parent, which
        // leaves the dark edge showing at the lower right as a shadow.
        hand.rectTransform!.anchoredPosition = new Vector2(-5, 5);
        Icons.AddIcon(hand, Icons.Hand, new Color(1, 1, 1, 0.95f));
        gc.tutorialFinger.AddComponent<Animator>();
        // The ghosts are not stored in fields, so their names are the handle for finding them;
        // renaming one can break a lookup. Each starts off by itself, so switching the tutorial on
        // shows the text and finger but no ghost.
        foreach (var name in new[] { "level1ghost", "level2ghost", "level3ghost" })
        {
            var ghost = Fill(name, gc.tutorial.transform);
            ghost.AddComponent<Animator>();
            ghost.SetActive(false);
        }
        gc.tutorial.SetActive(false);
    }

    static void BuildPanels(GameController gc, Transform root)
    {
        // The shop must come before the skin maker, which reads the preview camera the shop
        // creates and searches the root for the ShopController.
        ShopLayout.Build(gc, root);
        SkinMakerLayout.Build(gc, root);
        // GainerLayout receives only gc, so its container has to be stored in gc.gainerUI before
        // the call.
        gc.gainerUI = Fill("Gainer UI", root);
        GainerLayout.Build(gc);
        gc.gainerUI.SetActive(false);
        gc.hiddenItemUI = Fill("Hidden Item UI", root);
        gc.hiddenItemUI.SetActive(false);
        gc.zoningBar = Element("Zoning Bar", root, Top, new Vector2(0, -330), new Vector2(700, 40));
        AddImage(gc.zoningBar, new Color(0, 0, 0, 0.2f), 20);
        gc.zoningBar.SetActive(false);
        // Last of the panels, so a control's name draws over everything near it; it takes no input.
        gc.tooltip = Element("Tooltip", root, BottomLeft, Vector2.Zero, new Vector2(290, 84), new Vector2(0, 0.5f));
        AddImage(gc.tooltip, Ink.WithAlpha(0.88f), 20);
        gc.tooltipText = Label("Tooltip Text", gc.tooltip.transform, "", 44, Color.white, Middle, Vector2.Zero, new Vector2(270, 70));
        gc.tooltip.SetActive(false);
        // While active, this invisible full-screen image takes the touches meant for anything
        // built earlier under the root. It must start off, or the play controls would not respond.
        gc.ui_InputLocker = Fill("Input Locker", root);
        AddImage(gc.ui_InputLocker, Color.clear, raycast: true);
        gc.ui_InputLocker.SetActive(false);
    }

    static void BuildLoading(GameController gc, Transform root)
    {
        // Left switched on, unlike the panels, so it covers the scene and takes touches from the
        // first frame until something hides it.
        var loading = Fill("Loading Screen", root);
        gc.loadingScreen = loading;
        gc.loadingScreenBackground = AddImage(loading, GameScene.Background, raycast: true);
        Label("Loading Title", loading.transform, "Tavelin", 170, Color.white, Middle, new Vector2(0, 120), new Vector2(1000, 240));
        var dot = Element("Loading Mark", loading.transform, Middle, new Vector2(0, -120), new Vector2(90, 90));
        // A rounded square turned by 45 degrees, so the mark reads as a diamond.
        AddImage(dot, Color.white, 18).transform.localAngle = 45;
        dot.AddComponent<Animator>().AddState(AnimationClips.Feature(0.9f)).Play("Feature");
    }
}
