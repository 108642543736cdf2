/*
 * Creates the game scene in code and hands its objects to the controller's fields. Build is the
 * way in: it makes the global manager, then an inactive controller, lets BuildWorld,
 * BuildInterface and BuildTutorialGhost run in that order, adds the level packs, sounds and
 * matcher pictures, and only then activates the controller. World objects are layered by z, where
 * a smaller value is nearer the camera. Folds and line animations report back to the controller
 * through events wired here.
 */
using Tavelin.App.Ui;
using Tavelin.App.Widgets;
using Tavelin.Folding;

namespace Tavelin.Game;

/// <summary>
/// Builds the game scene: the persistent managers, the camera, the sheet, the goal outlines,
/// the effects and every interface element the game controller drives.
/// </summary>
public static class GameScene
{
    public const int Index = 0;
    /// <summary>Saturation and value of every level colour come from the scene's background.</summary>
    public static readonly Color Background = Color.HSVToRGB(GameController.FirstHue, 0.42f, 0.86f);
    public const float CameraZ = -1000f;
    /// <summary>
    /// Other depths are set relative to this one. From the camera inwards: effects at -500, the
    /// accuracy text at -499.5, the outlines at -499, the hint ghost at -498.5 and the tutorial
    /// ghost at -498. A new layer has to fit between them.
    /// </summary>
    public const float OutlineZ = -499f;

    public static void Build()
    {
        // The global manager comes first: it must exist before the controller is created.
        var gmObject = new GameObject("Global Manager");
        // The shipped game lets players make skins from their own pictures.
        gmObject.AddComponent<GlobalManager>().customSkins = true;

        var game = new GameObject("Game");
        // Switched off before the controller is added and on again at the end of Build, so the
        // controller is not active while its references and packs are still null.
        game.SetActive(false);
        var gc = game.AddComponent<GameController>();

        BuildWorld(gc);
        BuildInterface(gc);
        // Has to follow BuildInterface: it looks up children of gc.tutorial, which BuildWorld does
        // not set.
        BuildTutorialGhost(gc);

        var lib = LevelLibrary.Current;
        gc.tutorialPack = lib.tutorialPack;
        gc.normalLevelPack = lib.normalLevelPack;
        gc.prefoldLevelPack = lib.prefoldLevelPack;
        gc.defaultBonusLevels = lib.defaultBonusLevels;
        gc.update1BonusLevels = lib.update1BonusLevels;
        gc.bgSprites = BonusBackgrounds.Load();
        gc.soundPackage = SoundPackage.Shipped(Engine.Require());

        var images = MatcherImages.Of(Engine.Require());
        gc.m_goalTexture = images.goal;
        gc.m_paperTexture = images.paper;

        game.SetActive(true);
    }

    /// <summary>The ghost flap lies on the sheet, under the goal's outline.</summary>
    static void BuildTutorialGhost(GameController gc)
    {
        var go = new GameObject("Tutorial Ghost Sheet");
        go.transform.localPosition = new Vector3(0, 0, OutlineZ + 1);
        go.AddComponent<MeshRenderer>();
        var ghost = go.AddComponent<TutorialGhost>();
        ghost.controller = gc;
        // The order matters to index users: level1ghost is 0 and level3ghost is 2. The ! only
        // quiets the compiler, so a child that is not found throws here, while the scene is built,
        // and not later in play.
        ghost.ghosts = new[] { "level1ghost", "level2ghost", "level3ghost" }
            .Select(n => gc.tutorial.transform.Find(n)!.gameObject).ToArray();
        gc.tutorialGhost = ghost;
    }

    public static int WinCheckerImageSize => WinChecker.ImageSize;

    static void BuildWorld(GameController gc)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.localPosition = new Vector3(0, 0, CameraZ);
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = true;
        cam.backgroundColor = Background;
        // Half the visible height, so the view starts 12 world units tall.
        cam.orthographicSize = 6;
        gc.mainCamera = cam;

        gc.paper = PaperFactory.Create(null);
        gc.paper.OnFoldComplete += () => GameController.Instance?.FoldComplete();

        // Must be made before the two solid lines, because both filling controllers take gc.level
        // as their sample when they are set up.
        gc.level = Outline("Level Outline", 0.065f, dashed: true);
        gc.level.loop = true;
        gc.levelStartLine = Outline("Level Start Line", 0.055f, dashed: false);
        var startFill = gc.levelStartLine.gameObject.AddComponent<FillingLineController>();
        startFill.sample = gc.level;
        // LevelStarted waits for the start line to finish its animation, just as WinRoutine waits
        // for the completed line below.
        startFill.OnAnimationComplete.AddListener(() => GameController.Instance?.LevelStarted());
        gc.levelCompletedLine = Outline("Level Completed Line", 0.09f, dashed: false);
        gc.levelCompletedLine.startColor = gc.levelCompletedLine.endColor = UiKit.Good;
        var winFill = gc.levelCompletedLine.gameObject.AddComponent<FillingLineController>();
        winFill.sample = gc.level;
        winFill.OnAnimationComplete.AddListener(() => GameController.Instance?.WinRoutine());
        gc.levelCompletedLine.gameObject.SetActive(false);

        var accGo = new GameObject("Accuracy");
        accGo.transform.localPosition = new Vector3(0, 0, OutlineZ - 0.5f);
        gc.acc = accGo.AddComponent<TextMesh>();
        gc.acc.characterSize = 0.55f;
        gc.acc.bold = true;
        // White with zero alpha: the text is there but unseen until its alpha is raised.
        gc.acc.color = new Color(1, 1, 1, 0);

        gc.winParticle = Effect("Win Particle", new Color(1f, 0.9f, 0.4f), 0.9f, 3.5f, 1.4f);
        gc.gemsBumpParticle = Effect("Gems Bump Particle", new Color(0.45f, 0.95f, 1f), 0.6f, 2.5f, 0.18f);
        gc.gemsEmitter = Effect("Gems Emitter", new Color(0.45f, 0.95f, 1f), 1.2f, 1.5f, 0.22f);

        var goalDebug = new GameObject("Goal Mesh");
        goalDebug.transform.localPosition = new Vector3(0, 0, 1);
        gc.m_goalMeshDebug = goalDebug.AddComponent<MeshRenderer>();
        gc.m_goalMeshDebug.material = new Material("Tavelin/Flat") { color = new Color(0, 0, 0, 0.08f) };
        gc.m_goalMeshDebug.visible = false;

        var bg = new GameObject("Bonus Background");
        var tile = new GameObject("Bonus Tile");
        tile.transform.SetParent(bg.transform, false);
        tile.transform.localScale = new Vector3(1.2f, 1.2f, 1);
        gc.bonusBgTile = tile.AddComponent<SpriteRenderer>();

        var skin = new GameObject("Bonus Level Skin");
        gc.bonusLevelSkin = skin.AddComponent<SpriteRenderer>();
        // The glow is created under the skin's transform, so switching the skin off hides both.
        BonusPictureGlow.Create(skin.transform);
        skin.SetActive(false);

        gc.hiddenItem = new GameObject("Hidden Item");
        gc.hiddenItem.SetActive(false);
        gc.hiddenItemFx = new GameObject("Hidden Item Fx");
        gc.hiddenItemFx.SetActive(false);

        new GameObject("Global Shaders").AddComponent<Tavelin.Skins.GlobalShaders>();

        gc.pressFinger = new GameObject("Press Finger");
        gc.pressFinger.transform.localPosition = new Vector3(0, 0, -499.5f);
        // Zero scale keeps the finger from showing although its object stays active; it appears
        // once something scales it up.
        gc.pressFinger.transform.localScale = Vector3.Zero;
        gc.pressFinger.AddComponent<SpriteRenderer>().color = new Color(1, 1, 1, 0.6f);
    }

    static LineRenderer Outline(string name, float width, bool dashed)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(0, 0, OutlineZ);
        var line = go.AddComponent<LineRenderer>();
        // Points are read relative to the object, so its own z of OutlineZ sets the depth of the
        // line.
        line.useWorldSpace = false;
        line.widthMultiplier = width;
        // A new material for each line, so the dash ratio set on a solid line does not alter the
        // dashed one.
        line.material = new Material("Line/Dashed");
        // Solid lines are dashes without gaps; a dark rim keeps white lines visible over the paper.
        if (!dashed) line.material.SetFloat("_DashRatio", 1f);
        line.material.SetFloat("_EdgeWidth", 0.24f);
        line.material.SetColor("_EdgeColor", UiKit.Ink.WithAlpha(0.55f));
        line.textureTileLength = 0.3f;
        return line;
    }

    static ParticleSystem Effect(string name, Color color, float life, float speed, float size)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(0, 0, OutlineZ - 1);
        var ps = go.AddComponent<ParticleSystem>();
        ps.startColor = color;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.duration = 0.5f;
        return ps;
    }

    static void BuildInterface(GameController gc)
    {
        var canvas = Canvas.Create("Canvas");
        gc.canvas = canvas;
        var root = canvas.transform;
        InterfaceLayout.Build(gc, root);
    }
}
