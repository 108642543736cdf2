/*
 * Writes a preferences file into a temporary folder, starts the game on it and checks how stored
 * or remote numbers that are out of range are handled. Store must run before a GameHost opens the
 * folder, because the host reads what the separate store has saved. The tests cover values mended
 * at start-up, per-level sticker keys dropped once their level is passed, and counters that stop
 * at their limits. Several go on to play, skip or start again, to show that the game stays usable
 * and the mended state lasts.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Levels;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Game;

/// <summary>Starting the whole game on stored progress that no level can start from, or that has grown for long.</summary>
public sealed class StoredProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets a folder of its own and cannot see
    /// what another has stored. Dispose removes it after the test's hosts have closed.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "tavelin-stored-" + Guid.NewGuid().ToString("N"));

    public StoredProgressTests() => Directory.CreateDirectory(m_dir);
    public void Dispose() => Directory.Delete(m_dir, true);

    void Store(Action<PreferenceStore> arrange)
    {
        var s = new PreferenceStore(m_dir);
        arrange(s);
        s.Save();
    }

    /// <summary>
    /// This index counts from 0 while "level" counts from 1, so tutorial level 2 belongs to index
    /// 1. An index of 3 means that the three tutorial levels are done, which is valid only once the
    /// level counter has passed them too.
    /// </summary>
    const string Tutorial = "LevelPack_Tutorial_LevelIndex";
    const string Main = "LevelPack_Main_LevelIndex";

    // Each row: what is stored, the key to read after start-up, what it must hold, whether a line names it.
    public static TheoryData<string, Action<PreferenceStore>, string, float, bool> Cases => new()
    {
        { "a played-through tutorial under level 2", s => { s.SetInt("level", 2); s.SetInt(Tutorial, 3); }, Tutorial, 1, true },
        { "the tutorial's last level under level 3", s => { s.SetInt("level", 3); s.SetInt(Tutorial, 2); }, Tutorial, 2, false },
        { "a negative level", s => s.SetInt("level", -5), "level", 1, true },
        { "level 0", s => s.SetInt("level", 0), "level", 1, true },
        { "level 1", s => s.SetInt("level", 1), "level", 1, false },
        { "a negative pack index", s => { s.SetInt("level", 6); s.SetInt(Main, -3); }, Main, 0, true },
        { "a tutorial index past its end", s => { s.SetInt("level", 6); s.SetInt(Tutorial, 9); }, Tutorial, 3, true },
        { "a looped pack past its first pass", s => { s.SetInt("level", 6); s.SetInt(Main, 400); }, Main, 400, false },
        { "an angle that is no quarter turn", s => s.SetInt("randomizedLevelAngle", 45), "randomizedLevelAngle", 90, true },
        { "a quarter turn", s => s.SetInt("randomizedLevelAngle", 270), "randomizedLevelAngle", 270, false },
        { "a flip of 2", s => s.SetInt("levelFlip", 2), "levelFlip", 0, true },
        { "a flip of 1", s => s.SetInt("levelFlip", 1), "levelFlip", 1, false },
        { "a negative restart count", s => s.SetInt("restartCount", -1), "restartCount", 0, true },
        { "a negative wallet", s => s.SetInt("gems", -10), "gems", 0, true },
        { "a season count past a full season", s => s.SetInt("huntState", 9), "huntState", 4, true },
        { "a full season", s => s.SetInt("huntState", 4), "huntState", 4, false },
        { "a hue that is not a number", s => s.SetFloat("levelColor", float.NaN), "levelColor", GameController.FirstHue, true },
        { "a hue past the circle", s => { s.SetFloat("levelColor", 0.5f); s.SetFloat("nextLevelColor", 7); }, "nextLevelColor", 1, true },
        { "a hue at the end of the circle", s => { s.SetFloat("levelColor", 0.5f); s.SetFloat("nextLevelColor", 1); }, "nextLevelColor", 1, false },
    };

    /// <summary>
    /// The same folder is started twice. The first start must mend the value and log exactly one
    /// line naming the key, or none if the value was good; the second must log none, which shows
    /// that the mended value was saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Stored_numbers_no_level_starts_from_are_mended_once_with_one_line_and_a_level_comes_up(string why, Action<PreferenceStore> arrange, string key, float expected, bool mended)
    {
        Store(arrange);
        // The capture opens before the host and closes after it, so lines logged during start-up
        // are counted.
        using (var log = new LogCapture())
        using (var g = new GameHost(dataDir: m_dir))
        {
            g.WaitForLevel();
            // A key may hold a float or an int. The float is tried first, with NaN meaning that
            // there is no usable one, and then the int, whose default int.MinValue matches no row.
            float stored = g.Prefs.GetFloat(key, float.NaN) is var f && !float.IsNaN(f) ? f : g.Prefs.GetInt(key, int.MinValue);
            Assert.True(expected == stored, why + ": " + key + " is " + stored);
            Assert.True((mended ? 1 : 0) == log.WarningsNaming(key), why + ": " + string.Join(" | ", log.Warnings));
            // A goal outline needs at least three points to enclose anything, so this shows that a
            // real level was loaded.
            Assert.True(g.Game.CurrentLevel.goalContour.Count > 2, why);
            Assert.Equal("LEVEL " + Math.Max(1, g.Prefs.GetInt("level", 1)), g.Game.levelLabelField.text);
        }
        using (var log = new LogCapture())
        using (var g = new GameHost(dataDir: m_dir))
        {
            g.WaitForLevel();
            Assert.Equal(0, log.WarningsNaming(key));
        }
    }

    [Fact]
    public void The_tutorial_counted_past_its_end_plays_the_tutorial_level_of_the_counter()
    {
        // Index 3 under level 2 is mended to 1, which picks levels[1], the second tutorial level.
        // Winning and claiming it then moves both counters on by one, to level 3 and index 2.
        Store(s => { s.SetInt("level", 2); s.SetInt(Tutorial, 3); });
        using var g = new GameHost(dataDir: m_dir);
        g.WaitForLevel();
        var library = LevelLibrary.Current;
        Assert.Same(library.tutorialPack, g.Game.pickFrom);
        Assert.Same(library.tutorialPack.levels[1], g.Game.CurrentLevel);
        g.PlayToWin();
        g.Claim();
        Assert.Equal((3, 2), (g.Prefs.GetInt("level", 1), g.Prefs.GetInt(Tutorial, 0)));
    }

    [Fact]
    public void Sticker_keys_of_passed_levels_are_dropped_at_start_and_as_each_level_is_left()
    {
        Store(s =>
        {
            s.SetInt("level", 40);
            // Two keys for each of 45 levels make 90. The player stands on level 40, so those of
            // levels 1 to 39 must go and 6 * 2 = 12 remain.
            for (int n = 1; n <= 45; n++)
            {
                s.SetInt(GameController.HiddenObjKey(n), n % 2);
                s.SetInt(GameController.StickerAvailableKey(n), 1);
            }
        });
        long before = new FileInfo(Path.Combine(m_dir, PreferenceStore.FileName)).Length;
        using var g = new GameHost(dataDir: m_dir, testKeys: true);
        g.WaitForLevel();
        g.Host.AdvanceSeconds(0.3f);
        // Keys that belong to no level yield null, and OfType<int> leaves them out of the count.
        var left = g.Prefs.Keys.Select(StoredProgressRepair.PerLevelKeyLevel).OfType<int>().ToList();
        Assert.Equal(12, left.Count);
        Assert.All(left, n => Assert.InRange(n, 40, 45));
        // The size on disk shows that the dropped keys, 78 of the 90, are gone from the saved file
        // and not just from memory.
        Assert.True(new FileInfo(Path.Combine(m_dir, PreferenceStore.FileName)).Length < before / 2);

        // Skipped or won, a level leaves no key behind; only the level on screen holds one.
        for (int i = 0; i < 8; i++)
        {
            // The controller is remembered before the key press, so the wait ends only when the
            // next level has brought a new one.
            var game = g.Game;
            g.Host.PressKey(KeyCode.S);
            Assert.True(g.Host.StepUntil(() => GameController.Instance != game, 3));
            g.Host.AdvanceSeconds(0.3f);
        }
        g.PlayToWin();
        g.Claim();
        g.Host.AdvanceSeconds(0.3f);
        // Eight skips and one win lead from level 40 to 49.
        Assert.Equal(49, g.Prefs.GetInt("level", 1));
        Assert.All(g.Prefs.Keys.Select(StoredProgressRepair.PerLevelKeyLevel).OfType<int>(), n => Assert.Equal(49, n));
        // Assert.All also passes on an empty list, so this makes sure that the current level does
        // hold its key.
        Assert.True(g.Prefs.HasKey(GameController.HiddenObjKey(49)));
    }

    /// <summary>
    /// The first row ends one below the limit and the second exactly on it. In the third,
    /// int.MaxValue - 5 + 15 would wrap to a negative number and must stop at int.MaxValue. The
    /// last rows do the same at 0, where 10 - 20 gives 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 16, 15, int.MaxValue - 1)]
    [InlineData(int.MaxValue - 15, 15, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 15, int.MaxValue)]
    [InlineData(10, -9, 1)]
    [InlineData(10, -10, 0)]
    [InlineData(10, -20, 0)]
    public void The_wallet_stops_at_its_ends_instead_of_wrapping(int balance, int diff, int expected)
    {
        Store(s => s.SetInt("gems", balance));
        using var g = new GameHost(dataDir: m_dir);
        g.WaitForLevel();
        g.Game.RefreshGems(diff, "Gameplay", "test");
        Assert.Equal(expected, g.Prefs.GetInt("gems", 0));
        // The stored balance is right at once, while the counter on screen is given three seconds
        // to reach it.
        g.Host.AdvanceSeconds(3);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Game.gemsCounter.text);
        if (expected != int.MaxValue) return;
        // Adding to a wallet that is already full must leave it as it is.
        g.Game.RefreshGems(diff, "Gameplay", "test");
        Assert.Equal(int.MaxValue, g.Prefs.GetInt("gems", 0));
    }

    [Fact]
    public void The_level_counter_stops_at_its_end_instead_of_wrapping()
    {
        Store(s => s.SetInt("level", int.MaxValue - 1));
        using var g = new GameHost(dataDir: m_dir, testKeys: true);
        g.WaitForLevel();
        // The first skip reaches int.MaxValue and the second starts from there. Each must still
        // load a new level, with the counter staying at the limit.
        for (int i = 0; i < 2; i++)
        {
            var game = g.Game;
            g.Host.PressKey(KeyCode.S);
            Assert.True(g.Host.StepUntil(() => GameController.Instance != game, 3));
            g.Host.Step(2);
            Assert.Equal(int.MaxValue, g.Prefs.GetInt("level", 1));
            Assert.Equal(int.MaxValue, g.Game.levelNumber);
        }
    }

    /// <summary>
    /// An amount of exactly 100000 passes without a warning, and from 100001 on it is cut to that
    /// and one warning is logged.
    /// </summary>
    [Theory]
    [InlineData("100000_20_400_95", 100000, false)]
    [InlineData("100001_20_400_95", 100000, true)]
    [InlineData("2147483647_20_400_95", 100000, true)]
    [InlineData("60_20_400_95", 60, false)]
    public void Remote_gem_amounts_are_capped(string rewards, int perVideo, bool warned)
    {
        using var log = new LogCapture();
        using var g = new GameHost(dataDir: m_dir, remote: new Dictionary<string, string> { ["rewards"] = rewards });
        g.WaitForLevel();
        Assert.Equal(perVideo, GlobalManager.instance!.gemsPerVideo);
        // The string holds gems per video, per level and per skin, then the pass rate. Capping the
        // first must leave the other three untouched.
        Assert.Equal((20, 400, 95), (GlobalManager.instance.gemsPerLevel, GlobalManager.instance.gemsPerSkin, GlobalManager.instance.passrate));
        Assert.Equal(warned ? 1 : 0, log.Warnings.Count(w => w.Contains("capped", StringComparison.Ordinal)));
    }
}
