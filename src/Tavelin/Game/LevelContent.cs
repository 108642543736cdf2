namespace Tavelin.Game;

/// <summary>The packs the game holds, loaded once at start and shared by every scene load.</summary>
public sealed class LevelContent
{
    public required LevelPack Tutorial { get; init; }
    public required LevelPack Main { get; init; }
    public required LevelPack MainPrefolded { get; init; }
    public required BonusLevelPack DefaultBonus { get; init; }
    public required BonusLevelPack Update1Bonus { get; init; }
    public Sprite[] BonusBackgrounds { get; init; } = Array.Empty<Sprite>();
}
