/*
 * Checks the player's identity and the level orders that ServerConfig derives. A UUID and a
 * sequence number live in Prefs; the sequence number fixes the order of the first pass, while a
 * replay seed gives a separate shuffle per pass. The order functions take the running level index,
 * wrap it to the pack size and must leave the shared GameRandom state as they found it. Log
 * messages are collected in m_log, because some tests assert their exact text.
 */
using Tavelin.Levels;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Levels;

public sealed class ServerConfigTests : IDisposable
{
    readonly EngineFixture m_host = new();
    readonly List<string> m_log = new();

    /// <summary>
    /// Field initializers run before this body, so the fixture is already up and its start-up
    /// messages do not reach m_log.
    /// </summary>
    public ServerConfigTests() => Log.MessageLogged += OnLog;

    public void Dispose()
    {
        // The event is reached through the type and outlives this instance, so a handler left
        // behind would go on collecting messages from later tests.
        Log.MessageLogged -= OnLog;
        m_host.Dispose();
    }

    void OnLog(LogLevel level, string message) => m_log.Add(message);

    static LevelPack Pack(int n) => LevelPackTests.Pack(n, looped: true, randomized: true);

    [Fact]
    public void A_new_player_gets_a_stored_random_identity_and_sequence_number_zero_once()
    {
        ServerConfig.Initialize(false);
        var uuid = Prefs.GetString("PlayerUUID");
        Assert.True(Guid.TryParse(uuid, out _));
        Assert.Equal(0, Prefs.GetInt("PlayerSequenceID", -1));
        Assert.Contains("Server Config: Initializing for UUID=" + uuid, m_log);
        // This flag is set when the numbers are made on the device, as in the wiped-store test, so
        // it must be absent here.
        Assert.False(Prefs.HasKey("PlayerOfflineInit"));

        // With the log cleared, the second call can be checked for exactly one message. The stored
        // 42 would show if that call reset the number to 0.
        m_log.Clear();
        Prefs.SetInt("PlayerSequenceID", 42);
        ServerConfig.Initialize(false);
        Assert.Equal(new[] { "Server Config: Player UUID=" + uuid + " Sequence ID=42" }, m_log);
        Assert.Equal(uuid, Prefs.GetString("PlayerUUID"));
        Assert.Equal(42, Prefs.GetInt("PlayerSequenceID"));
    }

    [Fact]
    public void The_identity_survives_a_restart_and_differs_between_installs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-uuid-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (new EngineFixture(dataDir: dir))
            {
                first = ServerConfig.UUID();
                Engine.Require().RunFrame(0.016f);
            }
            // Reopening the same folder must give back the stored identity, so the first fixture
            // has to be closed by now. The next line uses a folder of its own and gets another
            // identity.
            using (new EngineFixture(dataDir: dir)) Assert.Equal(first, ServerConfig.UUID());
            using (new EngineFixture()) Assert.NotEqual(first, ServerConfig.UUID());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Ten levels allow 10 * 9 = 90 ordered pairs, and the rows fit this rule: take the number
    /// modulo 90, divide by 9 for the first level, and use the remainder for the second, adding 1
    /// if it is not below the first. So 95 becomes 5, giving 0 and then 5 + 1 = 6, and 90 starts
    /// over like 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(9, 1, 0)]
    [InlineData(95, 0, 6)]
    [InlineData(89, 9, 8)]
    [InlineData(90, 0, 1)]
    public void The_sequence_number_picks_the_first_two_levels(int sequence, int first, int second)
    {
        Prefs.SetInt("PlayerSequenceID", sequence);
        var pack = Pack(10);
        // A seed of -1 selects the player's order; with a seed such as 500 the same method returns
        // what GetLevelBySeed does. Index 10 wraps round to the first level.
        Assert.Same(pack.levels[first], ServerConfig.GetLevelRandomizedFromPack(pack, 0, -1));
        Assert.Same(pack.levels[second], ServerConfig.GetLevelRandomizedFromPack(pack, 1, -1));
        Assert.Same(pack.levels[first], ServerConfig.GetLevelRandomizedFromPack(pack, 10, -1));
        Assert.Contains("Level index = 0: " + first, m_log);
        Assert.Contains("Level index = 1: " + second, m_log);
    }

    /// <summary>
    /// The rows cover zero, a number beyond the 90 pairs, and a negative one, which must still give
    /// a full permutation.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(95)]
    [InlineData(-7)]
    public void The_players_order_is_a_fixed_permutation_and_leaves_the_generator_as_it_was(int sequence)
    {
        Prefs.SetInt("PlayerSequenceID", sequence);
        var pack = Pack(10);
        GameRandom.InitState(31);
        // One draw moves the generator off its freshly seeded state, so code that merely seeded it
        // with 31 again would not pass.
        GameRandom.Range(0, 10);
        var before = GameRandom.state;

        var order = Enumerable.Range(0, 20).Select(i => ServerConfig.GetLevelRandomizedFromPack(pack, i, -1)).ToList();

        Assert.Equal(before, GameRandom.state);
        Assert.Equal(pack.levels.ToHashSet(), order.Take(10).ToHashSet());
        // The player's order repeats unchanged in the second pass, unlike the seeded replay.
        Assert.Equal(order.Take(10), order.Skip(10));
        Assert.Equal(order, Enumerable.Range(0, 20).Select(i => ServerConfig.GetLevelRandomizedFromPack(pack, i, -1)));
    }

    [Fact]
    public void Each_replay_pass_is_shuffled_with_the_seed_plus_the_levels_before_it()
    {
        var pack = Pack(10);
        var before = GameRandom.state;
        var pass0 = Enumerable.Range(0, 10).Select(i => ServerConfig.GetLevelBySeed(pack, i, 500)).ToList();
        var pass1 = Enumerable.Range(10, 10).Select(i => ServerConfig.GetLevelBySeed(pack, i, 500)).ToList();
        Assert.Equal(before, GameRandom.state);

        Assert.Equal(pack.levels.ToHashSet(), pass0.ToHashSet());
        // Indexes 10 to 19 with seed 500 must match indexes 0 to 9 with seed 510, since ten levels
        // came before that pass.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => ServerConfig.GetLevelBySeed(pack, i, 510)), pass1);
        Assert.NotEqual(pass0, pass1);
        Assert.Same(pass0[3], ServerConfig.GetLevelRandomizedFromPack(pack, 3, 500));
    }

    [Fact]
    public void A_shuffled_order_is_a_permutation_fixed_by_its_seed()
    {
        var before = GameRandom.state;
        var order = ServerConfig.ShuffledOrder(7, 2);
        Assert.Equal(before, GameRandom.state);
        Assert.Equal(Enumerable.Range(0, 7), order.Order());
        Assert.Equal(order, ServerConfig.ShuffledOrder(7, 2));
        Assert.Empty(ServerConfig.ShuffledOrder(0, 2));
    }

    [Fact]
    public void A_store_wiped_after_start_up_gets_a_sequence_number_made_on_the_device()
    {
        ServerConfig.Initialize(false);
        var uuid = ServerConfig.UUID();
        // This wipes the stored values while ServerConfig still knows the UUID. The level request
        // alone must then write the same UUID back and make a new sequence number, without another
        // Initialize.
        Prefs.DeleteAll();

        var level = ServerConfig.GetLevelRandomizedFromPack(Pack(10), 0, -1);

        Assert.NotNull(level);
        Assert.Equal(uuid, Prefs.GetString("PlayerUUID"));
        Assert.Equal(1, Prefs.GetInt("PlayerOfflineInit"));
        int q = Prefs.GetInt("PlayerSequenceID", -1);
        Assert.InRange(q, 0, 19999);
        Assert.Contains("Server Config: Generated config. Player UUID=" + uuid + " Sequence ID=" + q, m_log);
    }

    [Fact]
    public void Small_packs_give_an_error_when_empty_and_their_only_level_when_single()
    {
        // A stored number keeps these calls off the path that generates one.
        Prefs.SetInt("PlayerSequenceID", 3);
        var e = Assert.Throws<InvalidOperationException>(() => ServerConfig.GetLevelRandomizedFromPack(Pack(0), 0, -1));
        Assert.Equal("Server Config: Level Pack has to have at least 1 level", e.Message);
        var one = Pack(1);
        // Index 5 wraps to the only level, with and without a seed.
        Assert.Same(one.levels[0], ServerConfig.GetLevelRandomizedFromPack(one, 5, -1));
        Assert.Same(one.levels[0], ServerConfig.GetLevelRandomizedFromPack(one, 5, 700));
    }
}
