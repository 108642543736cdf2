namespace Tavelin.Levels;

/// <summary>A list of bonus levels, played once in order and then in shuffled passes.</summary>
public sealed class BonusLevelPack
{
    public string name = "";
    /// <summary>This pack's own levels, as its file holds them.</summary>
    public List<BonusLevel> levels = new();
    /// <summary>
    /// The file of the pack whose levels are played after this pack's own, before any of them
    /// comes again; empty when none is. Its levels are shared, not copied.
    /// </summary>
    public string then = "";
    public BonusLevelPack? thenPack;

    /// <summary>The levels a player meets with this pack chosen: its own, then those of <see cref="thenPack"/>.</summary>
    public List<BonusLevel> PlayedLevels()
    {
        var list = new List<BonusLevel>(levels.Count + (thenPack?.levels.Count ?? 0));
        list.AddRange(levels);
        if (thenPack != null) list.AddRange(thenPack.levels);
        return list;
    }
}
