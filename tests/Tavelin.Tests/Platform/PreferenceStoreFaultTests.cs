/*
 * Checks that the preference store loses neither the player's progress nor the original file when
 * a save fails or a stored file is damaged. Each test prepares a folder or scratch disk, runs a
 * store on it while a LogCapture collects the warnings, then opens a fresh store on the same
 * folder to see what really reached the disk. Failing saves must leave the old file intact,
 * unusable files are set aside whole, and files with single bad values are repaired with a copy
 * kept.
 */
namespace Tavelin.Tests.Platform;

/// <summary>The preference store on a disk that fails it, and with files it cannot use.</summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case an empty
    /// folder of its own.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "tavelin-prefs-fault-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreFaultTests() => Directory.CreateDirectory(m_dir);
    /// <summary>
    /// Recursive, because the tests leave files and even folders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(m_dir, true);

    string PrefsIn(string dir) => Path.Combine(dir, PreferenceStore.FileName);

    /// <summary>Something that makes saving fail until it is taken away.</summary>
    sealed class Obstacle : IDisposable
    {
        /// <summary>
        /// Where the store under test must live: the test folder, or the scratch disk that can be
        /// filled or locked.
        /// </summary>
        public required string Dir { get; init; }
        public required Action Block { get; init; }
        public required Action Clear { get; init; }
        /// <summary>
        /// Null in the folder case, where nothing beyond the test folder needs releasing.
        /// </summary>
        public IDisposable? Owner { get; init; }
        public void Dispose() => Owner?.Dispose();
    }

    /// <summary>
    /// Returns null when a scratch disk cannot be mounted and throws on an unknown kind. Block and
    /// Clear are only prepared here, so the caller can make one good save before the obstacle
    /// appears.
    /// </summary>
    Obstacle? Make(string kind)
    {
        switch (kind)
        {
            case "a folder where the temporary file goes":
                // A folder already holding this name stops the store from creating its temporary
                // file there.
                var tmp = PrefsIn(m_dir) + ".tmp";
                return new Obstacle { Dir = m_dir, Block = () => Directory.CreateDirectory(tmp), Clear = () => Directory.Delete(tmp) };
            case "a full disk":
            {
                var disk = ScratchDisk.TryMount();
                return disk == null ? null : new Obstacle { Dir = disk.Dir, Block = disk.Fill, Clear = disk.Empty, Owner = disk };
            }
            case "a read-only file system":
            {
                var disk = ScratchDisk.TryMount();
                return disk == null ? null : new Obstacle { Dir = disk.Dir, Block = () => disk.ReadOnly(true), Clear = () => disk.ReadOnly(false), Owner = disk };
            }
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [InlineData("a folder where the temporary file goes")]
    [InlineData("a full disk")]
    [InlineData("a read-only file system")]
    public void A_failing_save_keeps_the_old_file_warns_once_per_episode_and_saves_everything_once_the_disk_is_back(string kind)
    {
        using var obstacle = Make(kind);
        // Mounting a scratch disk needs root; without it only the folder case can be made.
        if (obstacle == null) return;
        var path = PrefsIn(obstacle.Dir);
        var store = new PreferenceStore(obstacle.Dir);
        store.SetInt("level", 3);
        store.Save();
        // The bytes of the one good save, which the failing saves below must not change.
        var saved = File.ReadAllBytes(path);

        using var log = new LogCapture();
        obstacle.Block();
        // Three saves fail in a row, one of them without a new change, yet they form one episode
        // and so give a single warning.
        store.SetInt("level", 4);
        store.Save();
        Assert.True(store.SaveFailing);
        store.Save();
        store.SetInt("gems", 9);
        store.Save();
        Assert.Single(log.Warnings);
        Assert.Contains("cannot be saved", log.Warnings[0]);
        Assert.Equal(saved, File.ReadAllBytes(path));
        // File.Exists is false for a folder, so the obstacle itself does not trip this check in
        // the folder case.
        Assert.False(File.Exists(path + ".tmp"), "no temporary file is left behind");

        obstacle.Clear();
        // Only gems changes after the disk returns, but level 4, set during the failure, must be
        // written with it: the fresh store reads (4, 10).
        store.SetInt("gems", 10);
        store.Save();
        Assert.False(store.SaveFailing);
        var back = new PreferenceStore(obstacle.Dir);
        Assert.Equal((4, 10), (back.GetInt("level"), back.GetInt("gems")));
        Assert.Contains(log.All, l => l.Contains("saved to " + path + " again", StringComparison.Ordinal));

        // A new episode warns again, once.
        obstacle.Block();
        store.SetInt("level", 5);
        store.Save();
        store.SetInt("level", 6);
        store.Save();
        Assert.Equal(2, log.Warnings.Count);

        // At quit the store tries once more without waiting for a change.
        obstacle.Clear();
        // Nothing has changed since the last failed attempt, so a plain Save does not retry and
        // the file still holds level 4. Flush does retry and brings it to 6.
        store.Save();
        Assert.Equal(4, new PreferenceStore(obstacle.Dir).GetInt("level"));
        store.Flush();
        Assert.Equal(6, new PreferenceStore(obstacle.Dir).GetInt("level"));
    }

    /// <summary>
    /// Each action receives the path of the preference file and puts something unusable there.
    /// SetLength makes the second file one byte longer than the limit without writing its content.
    /// </summary>
    public static TheoryData<string, Action<string>> UnusableFiles => new()
    {
        { "a folder", p => { Directory.CreateDirectory(p); File.WriteAllText(Path.Combine(p, "inside"), "mine"); } },
        { "a file larger than any progress", p => { using var f = File.Create(p); f.SetLength(FileLimits.PreferencesBytes + 1); } },
        { "text that is not JSON", p => File.WriteAllText(p, "\u0001garbage\u0002") },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_cannot_be_used_is_set_aside_whole_and_the_game_starts_from_defaults(string what, Action<string> make)
    {
        var path = PrefsIn(m_dir);
        make(path);
        // Opened before the store, because the warning about the file is expected from
        // construction onwards.
        using var log = new LogCapture();
        var store = new PreferenceStore(m_dir);
        Assert.False(store.HasKey("level"), what);
        store.SetInt("level", 2);
        store.Save();
        Assert.Single(log.Warnings);
        Assert.Contains("could not be read", log.Warnings[0]);
        // The pattern allows for anything after the suffix, and file system entries are listed
        // rather than files because a folder may have been set aside.
        var aside = Directory.GetFileSystemEntries(m_dir, PreferenceStore.FileName + PreferenceStore.UnreadableSuffix + "*");
        Assert.Single(aside);
        Assert.Equal(2, new PreferenceStore(m_dir).GetInt("level"));
        // For the folder, its content has to survive the move too; for the others it is enough
        // that the copy is not empty.
        if (what == "a folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(aside[0], "inside")));
        else Assert.True(new FileInfo(aside[0]).Length > 0);
    }

    [Fact]
    public void An_unreadable_file_on_a_read_only_disk_is_left_as_it_is_until_it_can_be_set_aside()
    {
        using var disk = ScratchDisk.TryMount();
        // Without a scratch disk the test ends here and passes.
        if (disk == null) return;
        var path = PrefsIn(disk.Dir);
        File.WriteAllText(path, "{ months of progress, damaged");
        var original = File.ReadAllBytes(path);
        disk.ReadOnly(true);

        using var log = new LogCapture();
        var store = new PreferenceStore(disk.Dir);
        // The damaged text yields no level, so the caller's default of 1 comes back.
        Assert.Equal(1, store.GetInt("level", 1));
        store.SetInt("level", 2);
        store.Save();
        store.SetInt("level", 3);
        store.Save();
        Assert.Single(log.Warnings);
        Assert.Contains("cannot be set aside", log.Warnings[0]);
        // While the damaged file cannot be moved, saving must not overwrite it, and two attempts
        // give one warning between them.
        Assert.Equal(original, File.ReadAllBytes(path));

        disk.ReadOnly(false);
        // The next change lets the store move the damaged file aside and write a new one. Level 3
        // was held in memory meanwhile, so the result is (3, 1).
        store.SetInt("gems", 1);
        store.Save();
        var aside = Directory.GetFiles(disk.Dir, PreferenceStore.FileName + PreferenceStore.UnreadableSuffix + "*");
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Equal((3, 1), (new PreferenceStore(disk.Dir).GetInt("level"), new PreferenceStore(disk.Dir).GetInt("gems")));
    }

    // Each row: the file, the keys it must keep with their values, the keys it drops.
    public static TheoryData<string, string, string[]> BadValues => new()
    {
        { """{"int":{"gems":5,"gems":7,"level":2}}""", "gems=7 level=2", ["gems"] },
        { """{"int":{"gems":1.5,"level":2}}""", "level=2", ["gems"] },
        { """{"int":{"gems":99999999999,"level":2}}""", "level=2", ["gems"] },
        { """{"int":{"gems":2147483647,"level":-2147483648}}""", "gems=2147483647 level=-2147483648", [] },
        { """{"int":{"level":"three","gems":4}}""", "gems=4", ["level"] },
        { """{"int":{"level":2},"string":{"skin":{"nested":1},"PlayerUUID":"u-1"}}""", "level=2 PlayerUUID=u-1", ["skin"] },
        { """{"int":{"level":2},"float":{"levelColor":"blue","loadingColor":0.5,"hue":1e39}}""", "level=2 loadingColor=0.5", ["levelColor", "hue"] },
        { """{"int":5,"float":{"loadingColor":0.5}}""", "loadingColor=0.5", ["int"] },
        { """{"int":{"level":2},"string":{"level":"two"}}""", "level=two", ["level"] },
    };

    /// <summary>
    /// A dropped key is one that must be named in a warning, even if a value survives: of gems 5
    /// and 7 the later wins, and a string level wins over an integer one. 99999999999 does not fit
    /// an int, whose top is 2147483647, and 1e39 exceeds the float range of about 3.4e38, while the
    /// two int limits themselves are kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_costs_only_its_own_key_with_one_line_naming_it_and_the_original_kept_aside(string content, string kept, string[] dropped)
    {
        var path = PrefsIn(m_dir);
        File.WriteAllText(path, content);
        using var log = new LogCapture();
        var store = new PreferenceStore(m_dir);
        foreach (var pair in kept.Split(' '))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // The row does not say which type a key has, so string is tried first, then float,
            // then int. The last fallback is int.MinValue + 1 because one row stores int.MinValue
            // itself, and a missing key must not look like that value.
            string read = store.GetString(key, "") is { Length: > 0 } s ? s
                : store.GetFloat(key, float.NaN) is float f && !float.IsNaN(f) ? f.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : store.GetInt(key, int.MinValue + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(value, read);
        }
        int keptCount = kept.Split(' ').Length;
        // Catches a bad key that stayed in the store alongside the good ones.
        Assert.Equal(keptCount, store.Keys.Count());
        foreach (var key in dropped)
        {
            Assert.Equal(1, log.WarningsNaming(key));
            // Skips "int", which names a whole section rather than a key, and keys such as gems in
            // the first row that were warned about but still hold a value.
            if (key != "int" && !kept.Contains(key + "=")) Assert.False(store.HasKey(key));
        }
        var copies = Directory.GetFiles(m_dir, PreferenceStore.FileName + PreferenceStore.RepairedSuffix + "*");
        // A file with nothing to repair must give neither a warning nor a copy, and the remaining
        // checks do not apply to it.
        if (dropped.Length == 0)
        {
            Assert.Empty(log.Warnings);
            Assert.Empty(copies);
            return;
        }
        Assert.Equal(content, File.ReadAllText(Assert.Single(copies)));

        // The cleaned file is what the next start reads: no more lines, no second copy.
        store.Save();
        // A second capture starts empty, so the warnings from the first load do not count against
        // the next one.
        using var again = new LogCapture();
        var next = new PreferenceStore(m_dir);
        Assert.Equal(keptCount, next.Keys.Count());
        Assert.Empty(again.Warnings);
        Assert.Single(Directory.GetFiles(m_dir, PreferenceStore.FileName + PreferenceStore.RepairedSuffix + "*"));
    }
}
