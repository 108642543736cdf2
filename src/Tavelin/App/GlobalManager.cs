/*
 * Holds the shared run state as public fields that start with usable defaults. ApplyConfigFlags
 * overwrites the switches it covers, and the remote rewards and chances replace amounts, so a
 * value read before configLoaded is true can still change.
 */
namespace Tavelin.App;

/// <summary>
/// Lives for the whole run: the tuning values and feature switches every other part reads,
/// the consent step and the remote configuration.
/// </summary>
public partial class GlobalManager : Component
{
    static readonly EngineLocal<GlobalManager> s_instance = new();
    public static GlobalManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public bool initialized;
    public bool useTestConfig;
    public bool pressBuild;
    public bool pressBuildAllSkins;
    public bool pressBuildFinger;
    public bool configLoaded;
    /// <summary>
    /// In percent; a remote value is taken only from 0 to 100.
    /// </summary>
    public int passrate = 98;
    public int gemsPerSkin = 500;
    public int gemsPerLevel = 15;
    public int gemsPerVideo = 50;
    public int skipAttempts = 2;
    public int pressTaps;
    public int levelsPerEarnMore = 3;
    /// <summary>
    /// ApplyConfigFlags sets this to 5, 10 or 9999.
    /// </summary>
    public int levelsPerBonus = 5;
    /// <summary>
    /// A fraction, while the remote text carries percent: 30 there is 0.3 here.
    /// </summary>
    public float hiddenItemChance = 0.3f;
    public float hiddenItemChanceDecreaseRate = 0.8f;
    public int hiddenItemsCollectedInSession;
    public bool bonusLevelsUpdate1;
    public bool prefoldEnabled;
    public bool newTutorial;
    public bool newZoning;
    public bool skinPriceIncrement;
    public bool gainerEnabled;
    public bool noX5Regular;
    public bool undo;
    public bool customSkins;
    public bool nineChests;
    public bool limitedMoves;
    public bool levelsRotation45;
    public bool asmrPaper;
    public bool stars;
    /// <summary>
    /// Starts on and has an inverted bit: NoStickers turns it off.
    /// </summary>
    public bool stickers = true;
    public bool easy100;
    public bool adaptiveOffset;
    public int undoLimit = 5;
    public int levelsPerZone = 15;

    public static GlobalManager? GetInstance() => instance;
}
