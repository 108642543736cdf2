namespace Tavelin.Levels;

/// <summary>
/// The player's identity and sequence number, and the level orders that follow from them: the
/// per-player order of randomized packs and the shuffled order of each replay pass. Every order
/// reseeds the shared generator and puts its state back, so other users see the same draws.
/// </summary>
public static class ServerConfig
{
    public const string UUIDKey = "PlayerUUID";
    public const string SequenceIDKey = "PlayerSequenceID";
    public const string OfflineInitKey = "PlayerOfflineInit";
    public const string EmptyPackMessage = "Server Config: Level Pack has to have at least 1 level";

    public struct LevelCombo
    {
        public int first;
        public int second;
        public LevelCombo(int first, int second) { this.first = first; this.second = second; }
    }

    // The identifier is read from the engine's own store once; a fetch runs at most once at a time.
    sealed class State
    {
        public string? uuid;
        public bool initializing;
    }

    static readonly EngineLocal<State> s_state = new(() => new State());
    static State S => s_state.Require();

    /// <summary>
    /// The player identifier. The desktop has no device identifier we want to hand out, so a new
    /// player gets a random one (or the host's, for a seeded run) that the preference store keeps.
    /// </summary>
    public static string UUID()
    {
        var state = S;
        if (state.uuid == null)
        {
            var stored = Prefs.HasKey(UUIDKey) ? Prefs.GetString(UUIDKey) : "";
            if (stored.Length == 0)
            {
                var device = Application.deviceUniqueIdentifier;
                stored = device.Length > 0 ? device : Guid.NewGuid().ToString("D");
                Prefs.SetString(UUIDKey, stored);
            }
            state.uuid = stored;
        }
        return state.uuid;
    }

    public static void Initialize(bool suppressEditor)
    {
        var state = S;
        if (state.initializing) return;
        var uuid = UUID();
        int sequence = Prefs.GetInt(SequenceIDKey, -1);
        if (Prefs.GetString(UUIDKey) == uuid && sequence >= 0)
        {
            Log.Info("Server Config: Player UUID=" + uuid + " Sequence ID=" + sequence);
            return;
        }
        state.initializing = true;
        Log.Info("Server Config: Initializing for UUID=" + uuid);
        FetchConfig(uuid, success =>
        {
            state.initializing = false;
            if (!success) Log.Warning("Server Config: Failed to fetch a config file");
        });
    }

    /// <summary>There is no server: every new player starts with sequence number 0.</summary>
    public static void FetchConfig(string uuid, Action<bool> callback)
    {
        Prefs.SetString(UUIDKey, uuid);
        Prefs.SetInt(SequenceIDKey, 0);
        callback(true);
    }

    public static LevelData GetLevelRandomizedFromPack(LevelPack pack, int levelIndex, int seed)
    {
        if (!Prefs.HasKey(SequenceIDKey))
        {
            // The store was wiped after start-up: make up a number here rather than stall.
            var uuid = UUID();
            Prefs.SetString(UUIDKey, uuid);
            Prefs.SetInt(SequenceIDKey, GameRandom.Range(0, 20000));
            Prefs.SetInt(OfflineInitKey, 1);
            Log.Info("Server Config: Generated config. Player UUID=" + uuid + " Sequence ID=" + Prefs.GetInt(SequenceIDKey));
        }
        if (pack.levels.Count == 0) throw new InvalidOperationException(EmptyPackMessage);
        int q = Prefs.GetInt(SequenceIDKey, 0);
        if (seed != -1) return GetLevelBySeed(pack, levelIndex, seed);

        int n = pack.levels.Count;
        // One level has no pair of distinct levels; its only order is itself.
        if (n == 1) return pack.levels[0];
        var combo = GetLevelCombo(q, n);
        int chosen;
        if (levelIndex == 0 || levelIndex == 1)
        {
            chosen = levelIndex == 0 ? combo.first : combo.second;
            Log.Info("Level index = " + levelIndex + ": " + chosen);
        }
        else
        {
            var rest = new List<int>(n);
            for (int i = 0; i < n; i++)
                if (i != combo.first && i != combo.second) rest.Add(i);
            var order = new List<int>(n) { combo.first, combo.second };
            var saved = GameRandom.state;
            try
            {
                GameRandom.InitState(q);
                DrawInto(order, rest);
            }
            finally
            {
                GameRandom.state = saved;
            }
            chosen = order[Mod(levelIndex, n)];
        }
        return pack.levels[chosen];
    }

    /// <summary>The first two levels of the player's order: the ordered pair at q among all N·(N−1).</summary>
    public static LevelCombo GetLevelCombo(int sequence, int levelCount)
    {
        if (levelCount < 2) throw new ArgumentOutOfRangeException(nameof(levelCount), "A pair of levels needs at least two levels.");
        int pair = Mod(sequence, levelCount * (levelCount - 1));
        int first = pair / (levelCount - 1);
        int second = pair % (levelCount - 1);
        if (second >= first) second++;
        return new LevelCombo(first, second);
    }

    public static LevelData GetLevelBySeed(LevelPack pack, int levelIndex, int seed)
    {
        if (pack.levels.Count == 0) throw new InvalidOperationException(EmptyPackMessage);
        int n = pack.levels.Count;
        int r = Mod(levelIndex, n);
        return pack.levels[ShuffledOrder(n, seed + levelIndex - r)[r]];
    }

    /// <summary>
    /// The indices 0 to <paramref name="count"/> − 1 shuffled by draw-and-remove with the shared
    /// generator seeded by <paramref name="seed"/>; the generator's state is put back afterwards.
    /// Replay passes use it, and so can the bonus level passes of the level set-up.
    /// </summary>
    public static int[] ShuffledOrder(int count, int seed)
    {
        var rest = new List<int>(count);
        for (int i = 0; i < count; i++) rest.Add(i);
        var order = new List<int>(count);
        var saved = GameRandom.state;
        try
        {
            GameRandom.InitState(seed);
            DrawInto(order, rest);
        }
        finally
        {
            GameRandom.state = saved;
        }
        return order.ToArray();
    }

    static void DrawInto(List<int> order, List<int> rest)
    {
        while (rest.Count > 0)
        {
            int k = Math.Clamp(GameRandom.Range(0, rest.Count), 0, rest.Count - 1);
            order.Add(rest[k]);
            rest.RemoveAt(k);
        }
    }

    static int Mod(int a, int m) => ((a % m) + m) % m;
}
