namespace Tavelin.Audio;

/// <summary>One clip per sound effect of the game. A missing clip is simply not heard.</summary>
public sealed class SoundPackage
{
    public const string SoundsFolder = "sounds";

    public string name = "";
    public AudioClip? hiddenObjectTick;
    public AudioClip? rouletteButtonClick;
    public AudioClip? stickerFound;
    public AudioClip? stickerRouletteShow;
    public AudioClip? rouletteTick;
    public AudioClip? counterTick;
    public AudioClip? confettiBlast;
    public AudioClip? winScreenSFX;
    public AudioClip? buttonClick;
    public AudioClip? win;
    public AudioClip? foldStart;
    public AudioClip? playStart;
    public AudioClip? lineGreen;
    public AudioClip? skinSelect;
    public AudioClip? skinUnlockPop;
    public AudioClip? gemPickup;
    public AudioClip? rewardGems;
    public AudioClip? paperFold;
    public AudioClip? paperFold2;
    public AudioClip? paperFoldEnd;
    public AudioClip? paperFoldLoop;
    public AudioClip? starCollected;

    /// <summary>The clip names in package order; each ships as sounds/NAME.wav.</summary>
    public static readonly IReadOnlyList<string> ClipNames =
    [
        nameof(hiddenObjectTick), nameof(rouletteButtonClick), nameof(stickerFound), nameof(stickerRouletteShow),
        nameof(rouletteTick), nameof(counterTick), nameof(confettiBlast), nameof(winScreenSFX), nameof(buttonClick),
        nameof(win), nameof(foldStart), nameof(playStart), nameof(lineGreen), nameof(skinSelect), nameof(skinUnlockPop),
        nameof(gemPickup), nameof(rewardGems), nameof(paperFold), nameof(paperFold2), nameof(paperFoldEnd),
        nameof(paperFoldLoop), nameof(starCollected),
    ];

    /// <summary>The clips in package order, null where one is missing.</summary>
    public IReadOnlyList<AudioClip?> Clips =>
    [
        hiddenObjectTick, rouletteButtonClick, stickerFound, stickerRouletteShow, rouletteTick, counterTick,
        confettiBlast, winScreenSFX, buttonClick, win, foldStart, playStart, lineGreen, skinSelect, skinUnlockPop,
        gemPickup, rewardGems, paperFold, paperFold2, paperFoldEnd, paperFoldLoop, starCollected,
    ];

    /// <summary>Asset path of a clip name, relative to the assets folder.</summary>
    public static string AssetPath(string clipName) => SoundsFolder + "/" + clipName + ".wav";

    /// <summary>
    /// Reads every clip from assets/sounds by name. A file that is missing or not a PCM WAV is
    /// reported with a warning naming it and left out; the game then stays quiet for that effect.
    /// </summary>
    public static SoundPackage Load(string assetsDir, string packageName = "default")
    {
        var folder = Path.Combine(assetsDir, SoundsFolder);
        bool haveFolder = Directory.Exists(folder);
        if (!haveFolder) Log.Warning("No sounds folder at " + folder + "; the game runs without sound effects.");

        AudioClip? Clip(string clipName)
        {
            if (!haveFolder) return null;
            var rel = AssetPath(clipName);
            var full = Path.Combine(folder, clipName + ".wav");
            try
            {
                var info = WavInfo.ReadFile(full);
                return new AudioClip(clipName, rel, info.length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning("Sound " + full + " cannot be used: " + e.Message);
                return null;
            }
        }

        return new SoundPackage
        {
            name = packageName,
            hiddenObjectTick = Clip(nameof(hiddenObjectTick)),
            rouletteButtonClick = Clip(nameof(rouletteButtonClick)),
            stickerFound = Clip(nameof(stickerFound)),
            stickerRouletteShow = Clip(nameof(stickerRouletteShow)),
            rouletteTick = Clip(nameof(rouletteTick)),
            counterTick = Clip(nameof(counterTick)),
            confettiBlast = Clip(nameof(confettiBlast)),
            winScreenSFX = Clip(nameof(winScreenSFX)),
            buttonClick = Clip(nameof(buttonClick)),
            win = Clip(nameof(win)),
            foldStart = Clip(nameof(foldStart)),
            playStart = Clip(nameof(playStart)),
            lineGreen = Clip(nameof(lineGreen)),
            skinSelect = Clip(nameof(skinSelect)),
            skinUnlockPop = Clip(nameof(skinUnlockPop)),
            gemPickup = Clip(nameof(gemPickup)),
            rewardGems = Clip(nameof(rewardGems)),
            paperFold = Clip(nameof(paperFold)),
            paperFold2 = Clip(nameof(paperFold2)),
            paperFoldEnd = Clip(nameof(paperFoldEnd)),
            paperFoldLoop = Clip(nameof(paperFoldLoop)),
            starCollected = Clip(nameof(starCollected)),
        };
    }

    /// <summary>
    /// The package shipped in the running engine's assets folder, read once per engine: the
    /// one a game scene hands to the manager.
    /// </summary>
    public static SoundPackage Shipped(Engine engine)
    {
        var p = engine.Services.Get<SoundPackage>();
        if (p == null)
        {
            // An engine without an assets folder (a bare test engine) has no sounds to find.
            p = engine.App.assetsPath.Length == 0 ? new SoundPackage { name = "none" } : Load(engine.App.assetsPath);
            engine.Services.Set(p);
        }
        return p;
    }
}
