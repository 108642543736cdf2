/*
 * Checks how a LevelPack turns stored progress into the level to play. The position is an integer
 * in Prefs under a key made from the pack name, and tests write that key directly to jump to a
 * place. Depending on the flags and the position, GetCurrentLevel follows list order, the player's
 * own order or a seeded shuffle, and SwitchToNextLevel moves the position on and redraws the seed
 * at a new pass.
 */
using Tavelin.Levels;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Levels;

public sealed class LevelPackTests : IDisposable
{
    /// <summary>
    /// Created anew for each test. Tests that set no index count on starting without stored
    /// progress.
    /// </summary>
    readonly EngineFixture m_host = new();
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Builds levels named L0, L1 and so on. The default name "P" gives the key
    /// "LevelPack_P_LevelIndex" that the tests write by hand. ServerConfigTests uses this helper
    /// too.
    /// </summary>
    internal static LevelPack Pack(int count, bool looped, bool randomized, string name = "P") => new()
    {
        name = name,
        looped = looped,
        configRandomized = randomized,
        levels = Enumerable.Range(0, count).Select(i => new LevelData { name = "L" + i }).ToList(),
    };

    [Fact]
    public void Progress_lives_under_the_pack_name_joined_without_separators()
    {
        var pack = Pack(3, looped: false, randomized: false, name: "Main Prefold");
        Assert.Equal("LevelPack_Main Prefold_", pack.GetPrefPrefix());
        pack.SwitchToNextLevel();
        Assert.Equal(1, Prefs.GetInt("LevelPack_Main Prefold_LevelIndex", -1));
        pack.ResetProgress();
        // The fallback of -1 shows that a reset stores 0 and does not just remove the key.
        Assert.Equal(0, Prefs.GetInt("LevelPack_Main Prefold_LevelIndex", -1));
    }

    [Fact]
    public void A_pack_in_list_order_hands_out_its_levels_in_turn_and_stops_at_its_end()
    {
        var pack = Pack(3, looped: false, randomized: false);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(pack.IsFinished());
            seen.Add(pack.GetCurrentLevel().name);
            pack.SwitchToNextLevel();
        }
        Assert.Equal(new[] { "L0", "L1", "L2" }, seen);

        // The index is already 3, equal to the level count. One more switch must leave it there,
        // and a pack that is not looped then counts as finished, not as replaying.
        pack.SwitchToNextLevel();
        Assert.Equal(3, Prefs.GetInt("LevelPack_P_LevelIndex"));
        Assert.True(pack.IsFinished());
        Assert.False(pack.IsExceededLoop());
        var e = Assert.Throws<InvalidOperationException>(() => pack.GetCurrentLevel());
        Assert.Contains("played through", e.Message);
    }

    [Fact]
    public void An_empty_pack_says_it_needs_a_level()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Pack(0, looped: true, randomized: true).GetCurrentLevel());
        Assert.Equal("Please add at least 1 level to this level pack", e.Message);
    }

    [Fact]
    public void A_looped_pack_played_through_is_replayed_in_the_shuffled_order_of_its_seed()
    {
        var pack = Pack(10, looped: true, randomized: false);
        // Index 10 in a pack of 10 is the first position of the replay. The shuffle applies there
        // even though configRandomized is false.
        Prefs.SetInt("LevelPack_P_LevelIndex", 10);
        Assert.True(pack.IsExceededLoop());
        Assert.False(pack.IsFinished());

        var first = pack.GetCurrentLevel();
        Assert.InRange(pack.m_seed, 100, 99999);
        Assert.Same(ServerConfig.GetLevelBySeed(pack, 10, pack.m_seed), first);

        // Within one pass each level comes exactly once.
        var pass = new List<LevelData>();
        // Writing the index directly bypasses SwitchToNextLevel, so all ten picks share one seed.
        for (int i = 10; i < 20; i++)
        {
            Prefs.SetInt("LevelPack_P_LevelIndex", i);
            pass.Add(pack.GetCurrentLevel());
        }
        // Ten picks that cover ten different levels leave no room for a repeat.
        Assert.Equal(pack.levels.ToHashSet(), pass.ToHashSet());
    }

    [Fact]
    public void The_replay_seed_is_redrawn_only_when_a_new_pass_begins()
    {
        var pack = Pack(10, looped: true, randomized: true);
        pack.m_seed = 12345;
        // Going from 8 to 9 stays in the pass and keeps the seed. Going from 9 to 10 starts a new
        // pass and draws one, and 10 to 11 keeps that one.
        Prefs.SetInt("LevelPack_P_LevelIndex", 8);
        pack.SwitchToNextLevel();
        Assert.Equal(12345, pack.m_seed);

        pack.SwitchToNextLevel();
        Assert.Equal(10, Prefs.GetInt("LevelPack_P_LevelIndex"));
        Assert.NotEqual(12345, pack.m_seed);
        Assert.InRange(pack.m_seed, 100, 99999);

        int drawn = pack.m_seed;
        pack.SwitchToNextLevel();
        Assert.Equal(11, Prefs.GetInt("LevelPack_P_LevelIndex"));
        Assert.Equal(drawn, pack.m_seed);
    }

    [Fact]
    public void A_randomized_pack_before_its_replay_uses_the_players_order()
    {
        var pack = Pack(10, looped: true, randomized: true);
        // With ten levels, sequence number 9 means level 1 first and level 0 second.
        Prefs.SetInt(ServerConfig.SequenceIDKey, 9);
        Assert.Equal("L1", pack.GetCurrentLevel().name);
        pack.SwitchToNextLevel();
        Assert.Equal("L0", pack.GetCurrentLevel().name);
    }

    [Fact]
    public void A_negative_stored_index_reads_as_the_start_of_the_pack()
    {
        var pack = Pack(3, looped: false, randomized: false);
        Prefs.SetInt("LevelPack_P_LevelIndex", -4);
        Assert.Equal("L0", pack.GetCurrentLevel().name);
        // The step counts from the corrected position 0, so 1 is stored and not -3.
        pack.SwitchToNextLevel();
        Assert.Equal(1, Prefs.GetInt("LevelPack_P_LevelIndex"));
    }
}
