/*
 * Exercises PreferenceStore from a purely in-memory store to one whose writing process is killed.
 * xUnit creates an instance per test case, so each case works in its own temp folder, made in the
 * constructor and removed by Dispose. Persistence is proved by opening a second store or host on
 * the same folder. Tests that count warnings hook the static Log.MessageLogged and unhook it in a
 * finally block, so the listener does not outlive the test.
 */
using System.Diagnostics;
using Tavelin.Hosting;
using Tavelin.Platform;

namespace Tavelin.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "tavelin-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(m_dir);
    public void Dispose() => Directory.Delete(m_dir, true);

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_the_callers_default()
    {
        var s = new PreferenceStore();
        Assert.Equal(7, s.GetInt("level", 7));
        Assert.Equal(0.5f, s.GetFloat("hue", 0.5f));
        Assert.Equal("none", s.GetString("skin", "none"));
        // A key holds one value of one type: the float hides "level" from GetInt though HasKey
        // still sees it, and the later SetInt replaces it, so GetFloat falls back to 9.
        s.SetFloat("level", 3.5f);
        Assert.Equal(1, s.GetInt("level", 1));
        Assert.True(s.HasKey("level"));
        s.SetInt("level", 4);
        Assert.Equal(4, s.GetInt("level"));
        Assert.Equal(9f, s.GetFloat("level", 9f));
        s.DeleteKey("level");
        Assert.False(s.HasKey("level"));
        s.SetString("a", "x");
        s.SetInt("b", 1);
        s.DeleteAll();
        Assert.False(s.HasKey("a") || s.HasKey("b"));
    }

    [Fact]
    public void Values_flushed_at_the_end_of_a_frame_are_read_by_a_new_host_on_the_same_folder()
    {
        using (var first = new EngineFixture(dataDir: m_dir))
        {
            Prefs.SetInt("level", 12);
            // Floats are compared without tolerance after the reload, so the stored text must keep
            // full precision. Infinity matters because JSON has no number for it.
            Prefs.SetFloat("levelColor", 0.57222223f);
            Prefs.SetString("skin", "Paper \"quoted\" 纸");
            Prefs.SetFloat("inf", float.PositiveInfinity);
            // Setting a value writes nothing by itself; the file appears only once Step has
            // completed a frame.
            Assert.False(File.Exists(Path.Combine(m_dir, PreferenceStore.FileName)));
            first.Host.Step();
            Assert.True(File.Exists(Path.Combine(m_dir, PreferenceStore.FileName)));
        }
        using var second = new EngineFixture(dataDir: m_dir);
        Assert.Equal(12, Prefs.GetInt("level"));
        Assert.Equal(0.57222223f, Prefs.GetFloat("levelColor"));
        Assert.Equal("Paper \"quoted\" 纸", Prefs.GetString("skin"));
        Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("inf"));
    }

    [Fact]
    public void Delete_all_is_persisted_too()
    {
        var s = new PreferenceStore(m_dir);
        s.SetInt("gems", 40);
        // This save puts "gems" on disk. Without it the final check would pass even if DeleteAll
        // were never saved.
        s.Save();
        s.DeleteAll();
        s.Save();
        Assert.False(new PreferenceStore(m_dir).HasKey("gems"));
    }

    /// <summary>
    /// Broken syntax, two valid JSON documents whose root is no object, and an object missing its
    /// last brace. In the last one "level" is 2, yet the test expects the default 1, so nothing is
    /// salvaged from a damaged file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"level\"")]
    [InlineData("{\"int\": {\"level\": 2}")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        var path = Path.Combine(m_dir, PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.MessageLogged += Listen;
        try
        {
            var s = new PreferenceStore(m_dir);
            Assert.Equal(1, s.GetInt("level", 1));
            s.SetInt("level", 2);
            s.Save();
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        // The name ends in a varying suffix, hence the pattern. The content must be unchanged, so
        // the player's old data can still be recovered by hand.
        var aside = Directory.GetFiles(m_dir, PreferenceStore.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(warnings);
        Assert.Contains("could not be read", warnings[0]);
        Assert.Equal(2, new PreferenceStore(m_dir).GetInt("level"));
    }

    [Theory]
    [InlineData("writes", false)]
    [InlineData("writes", true)]
    [InlineData("play", false)]
    [InlineData("play", true)]
    public void A_process_killed_at_any_moment_leaves_a_readable_store_with_every_flushed_value(string mode, bool failing)
    {
        // Killing needs a real process, so the writer is a separate program started through
        // dotnet.
        var target = Path.Combine(AppContext.BaseDirectory, "Tavelin.Tests.KillTarget.dll");
        Assert.True(File.Exists(target), "the kill target is built beside the tests");
        // The fixed seed repeats the chosen stopping values, though the exact instant of each kill
        // still varies.
        var rng = new Random(1234);
        var blocker = Path.Combine(m_dir, PreferenceStore.FileName + ".tmp");
        // Rounds share one folder, so a later writer starts from what the killed one left.
        for (int round = 0; round < 3; round++)
        {
            var args = new List<string> { target, m_dir, mode };
            if (failing) args.Add("failing");
            var psi = new ProcessStartInfo("dotnet", args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            // Play reports levels, a few a second; plain writes report every frame.
            int stopAfter = mode == "play" ? rng.Next(3, 12) : rng.Next(20, 400), lastFlushed = 0, reports = 0;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                lastFlushed = int.Parse(line);
                // Stops after at least ten reports and once the target value is reached. If the
                // writer exits early, ReadLine gives null and the assertion below shows its error
                // output.
                if (++reports >= 10 && lastFlushed >= stopAfter) break;
            }
            p.Kill();
            p.WaitForExit();
            Assert.True(lastFlushed >= stopAfter, "the writer ran: " + p.StandardError.ReadToEnd());
            // A directory standing at the temporary path is removed before the store is reopened.
            if (Directory.Exists(blocker)) Directory.Delete(blocker);

            var warnings = new List<string>();
            void Listen(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
            Log.MessageLogged += Listen;
            PreferenceStore store;
            try
            {
                store = new PreferenceStore(m_dir);
            }
            finally
            {
                Log.MessageLogged -= Listen;
            }
            Assert.Empty(warnings);
            Assert.Empty(Directory.GetFiles(m_dir, "*.unreadable-*"));
            if (mode == "play")
            {
                // Newer is fine: the process may have flushed again after the last line read here.
                Assert.True(store.GetInt("level", 1) >= lastFlushed, $"round {round}: level {store.GetInt("level", 1)} is older than the flushed {lastFlushed}");
                continue;
            }
            int counter = store.GetInt("counter", -1);
            Assert.True(counter >= lastFlushed, $"round {round}: counter {counter} is older than the flushed {lastFlushed}");
            // Ties the values to one flush. Counter 1000 needs "xxx1000", since 1000 % 997 is 3,
            // and a half of 500; a mix of two flushes would fail.
            Assert.Equal(new string('x', counter % 997) + counter, store.GetString("payload"));
            Assert.Equal(counter / 2f, store.GetFloat("half"));
        }
    }
}
