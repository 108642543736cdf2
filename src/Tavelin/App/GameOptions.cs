namespace Tavelin.App;

/// <summary>The feature switches delivered by the remote configuration, as bits.</summary>
[Flags]
public enum GameOptions
{
    None = 0,
    NewTutorial = 1,
    PrefoldEnabled = 2,
    NewZoning = 4,
    SkinPriceIncrement = 8,
    BonusEvery10 = 16,
    NoBonus = 32,
    Gainer = 64,
    NoX5Regular = 128,
    Undo = 256,
    BonusLevelsUpdate1 = 512,
    Stars = 1024,
    ASMRPaper = 2048,
    LevelsRotated45 = 4096,
    NoStickers = 8192,
    Easy100 = 16384,
    AdaptiveOffset = 32768,
    Option17 = 65536,
}
