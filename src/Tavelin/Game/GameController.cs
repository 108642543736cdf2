/*
 * Holds the state of the level being played and the scene objects that the controller's methods
 * work on. GameScene.Build fills the scene references and level packs while the controller's
 * object is inactive, and activates it last. The methods share these fields directly:
 * FrameFinishedSheet measures the win screen and the sheet and may raise defaultCameraSize, then
 * WinFramingFrame eases mainCamera towards the target it set.
 */
using Tavelin.App.Widgets;
using Tavelin.Folding;
using Tavelin.Goal;

namespace Tavelin.Game;

/// <summary>
/// Runs one level: created anew on every load of the game scene, remembering earlier levels
/// only through the preferences and the global manager. Its features live in partial files
/// named after them.
/// </summary>
public partial class GameController : Component
{
    static readonly EngineLocal<GameController> s_instance = new();
    /// <summary>
    /// Handlers wired in GameScene and on the win screen read this at the moment they fire and use
    /// ?., so they reach whichever controller is current and do nothing while it is null.
    /// </summary>
    public static GameController? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public bool playing;
    public float sinceWinTime;
    public LevelPack tutorialPack = null!;
    public LevelPack normalLevelPack = null!;
    public LevelPack prefoldLevelPack = null!;
    public LevelPack levelPack = null!;
    public BonusLevelPack defaultBonusLevels = null!;
    public BonusLevelPack update1BonusLevels = null!;
    public List<BonusLevel> bonusLevels = new();
    public LevelPack pickFrom = null!;
    LevelData m_currentLevel = null!;
    WinChecker m_winChecker = null!;
    public ISilhouetteTarget m_goalTexture = null!;
    public ISilhouetteTarget m_paperTexture = null!;
    public MeshRenderer m_goalMeshDebug = null!;
    public int levelNumber;
    public int bonusLevelNumber;
    public int bonusLevelStep;
    /// <summary>
    /// FrameFinishedSheet returns at once while this is set, so a bonus level leaves the camera
    /// size and target as they were.
    /// </summary>
    public bool isPlayingBonus;
    public bool levelOverdose;
    /// <summary>
    /// Half the height of the view in world units: at 5, a screen 1920 pixels high shows 192 pixels
    /// per unit. FrameFinishedSheet raises it when the sheet would not fit, and does not lower it.
    /// </summary>
    public float defaultCameraSize = 5f;
    public float cameraSizeAspectMultiplier = 1f;
    public int folds = 5;
    public int completePercentage = 90;
    public bool m_levelFailed;
    public bool levelFailed2;
    public bool suggestSkip;
    public float levelTime;
    public float timeOffset;
    public float targetFingerScale;
    public Vector3 levelCompletePaperPosDiff;
    public bool canLerpPaper;

    public LevelData CurrentLevel => m_currentLevel;
    public WinChecker WinChecker => m_winChecker;

    // Scene references, set by the scene builder.
    public Paper paper = null!;
    public LineRenderer level = null!;
    public LineRenderer levelStartLine = null!;
    public LineRenderer levelCompletedLine = null!;
    public TextMesh acc = null!;
    /// <summary>
    /// Its scaleFactor turns interface units into screen pixels for the win framing; zero or less
    /// counts as 1.
    /// </summary>
    public Canvas canvas = null!;
    public GameObject loadingScreen = null!;
    public Image loadingScreenBackground = null!;
    public GameObject remainingUi = null!;
    public GameObject bonusRemainingUi = null!;
    public Text levelLabelField = null!;
    public Text bonusLevelLabelField = null!;
    /// <summary>
    /// Child 0 must stay the ribbon: DressWinScreen moves it to the front, and FrameFinishedSheet
    /// takes its lower edge as the top of the room for the sheet.
    /// </summary>
    public GameObject gameoverUI = null!;
    public Text gameoverUI_Label = null!;
    /// <summary>
    /// Hangs on the interface root and not under gameoverUI, so it has to be shown and hidden on
    /// its own.
    /// </summary>
    public Button gameoverRestartButton = null!;
    public Button restartButton = null!;
    public Button skipButton = null!;
    public Button undoButton = null!;
    public Button customizeButton = null!;
    public GameObject outOfMovesLabel = null!;
    public GameObject bonusLevelLabel = null!;
    public ParticleSystem winParticle = null!;
    public ParticleSystem gemsBumpParticle = null!;
    public GameObject tutorial = null!;
    public GameObject tutorialInfo = null!;
    public GameObject tutorialFinger = null!;
    /// <summary>Draws the flap the tutorial's finger folds.</summary>
    public TutorialGhost? tutorialGhost;
    public GameObject menuUI = null!;
    public GameObject menuUI_ShopButton = null!;
    public GameObject menuUI_SettingsContainer = null!;
    public Toggle menuUI_SettingsSound = null!;
    public Toggle menuUI_SettingsTaptic = null!;
    public GameObject menuUI_SettingsGDPR = null!;
    public GameObject shopUI = null!;
    public GameObject gameplayUI = null!;
    public GameObject gainerUI = null!;
    public GameObject zoningBar = null!;
    public GameObject pressFinger = null!;
    public GameObject ui_InputLocker = null!;
    public Color[] zoneColors = Array.Empty<Color>();
    public SpriteRenderer bonusBgTile = null!;
    public Sprite[] bgSprites = Array.Empty<Sprite>();
    public Image[] foldIcons = Array.Empty<Image>();
    public Image[] bossHp = Array.Empty<Image>();
    public GameObject remainingUiStarsBar = null!;
    public RectTransform remainingUiStarsProgress = null!;
    public Text remainingUiStarsText = null!;
    public Image[] remainingUiBarStars = Array.Empty<Image>();
    public SpriteRenderer bonusLevelSkin = null!;
    public GameObject hiddenItem = null!;
    public GameObject hiddenItemFx = null!;
    public GameObject hiddenItemUI = null!;
    public Text gemsCounter = null!;
    public TextCounterController gemsCounterAnimation = null!;
    public ParticleSystem gemsEmitter = null!;
    /// <summary>
    /// Its upper edge is the bottom of the room for the sheet. Children are found by index: 0
    /// header, 1 gem counter, 2 stars panel.
    /// </summary>
    public GameObject gameoverRewardGemsContainer = null!;
    public Button gameoverClaimButton = null!;
    public Button gameoverClaimMoreButton = null!;
    public Button gameoverNoThanksButton = null!;
    public Button gameoverMoreStarsRestartButton = null!;
    public Text dragHint = null!;
    public Camera mainCamera = null!;
    public SoundPackage? soundPackage;
}
