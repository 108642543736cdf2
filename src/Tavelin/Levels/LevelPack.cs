namespace Tavelin.Levels;

/// <summary>
/// An ordered pack of levels whose progress (levels won so far) lives in the preference store.
/// A randomized pack hands its levels out in the player's own order; a looped pack is replayed
/// in a fresh shuffled order on every pass after the first.
/// </summary>
public sealed class LevelPack
{
    public const string EmptyPackMessage = "Please add at least 1 level to this level pack";

    public string name = "";
    public bool looped;
    public bool configRandomized = true;
    public List<LevelData> levels = new();
    /// <summary>Seed of the replay order; in memory only, 0 until first drawn.</summary>
    public int m_seed;

    public string GetPrefPrefix() => "LevelPack_" + name + "_";

    public string ProgressKey => GetPrefPrefix() + "LevelIndex";

    // A tampered store may hold a negative index; it reads as the start of the pack.
    int StoredIndex => Math.Max(0, Prefs.GetInt(ProgressKey, 0));

    public LevelData GetCurrentLevel()
    {
        if (levels.Count == 0) throw new InvalidOperationException(EmptyPackMessage);
        if (m_seed == 0) m_seed = GameRandom.Range(100, 100000);
        int index = StoredIndex;
        bool replaying = IsExceededLoop();
        if (configRandomized || replaying)
            return ServerConfig.GetLevelRandomizedFromPack(this, index, configRandomized && !replaying ? -1 : m_seed);
        if (index >= levels.Count)
            throw new InvalidOperationException("Level pack " + name + " has no level left: it is played through and not looped");
        return levels[index];
    }

    public void SwitchToNextLevel()
    {
        int n = StoredIndex;
        if (!looped && n >= levels.Count) return;
        if (levels.Count == 0) throw new InvalidOperationException(EmptyPackMessage);
        if ((n + 1) % levels.Count == 0) m_seed = GameRandom.Range(100, 100000);
        Prefs.SetInt(ProgressKey, Saturating.Add(n, 1));
    }

    public bool IsExceededLoop() => looped && StoredIndex >= levels.Count;

    public bool IsFinished() => !looped && StoredIndex >= levels.Count;

    public void ResetProgress() => Prefs.SetInt(ProgressKey, 0);
}
