namespace Tavelin.Levels;

/// <summary>A list of bonus levels, played once in order and then in shuffled passes.</summary>
public sealed class BonusLevelPack
{
    public string name = "";
    public List<BonusLevel> levels = new();
}
