/*
 * Starts the game as a separate process and judges it by its exit code, its error output and the
 * files it leaves. Starts that must be refused are checked for leaving no data folder behind,
 * while runs that play are checked through the saved preferences and the event log. Play wraps a
 * scripted run in a temporary folder and returns what was saved, so that replays can be compared.
 */
using System.Text.Json;

namespace Tavelin.Desktop.Tests;

/// <summary>The real executable started the ways a new user might: no desktop, flags naming places it cannot use, stray keys, replays.</summary>
public class StartFaultTests
{
    const string FrameTime = "0.0166667";

    /// <summary>
    /// Each row pairs a description, used in failure messages, with the environment changes for
    /// that start. The 3.2 row and the 3.3 test below mark the two sides of the version limit.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>> NoDisplays => new()
    {
        { "no display at all", new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null } },
        { "a display nobody serves", new() { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = null } },
        { "only a Wayland display", new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" } },
        // Mesa then offers no more than OpenGL 2.1, short of the window's 3.3 core context.
        { "a display without OpenGL 3.3", new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" } },
        { "a display one step short of OpenGL 3.3", new() { ["MESA_GL_VERSION_OVERRIDE"] = "3.2" } },
    };

    [Fact]
    public void A_display_with_exactly_OpenGL_3_3_opens_the_window()
    {
        using var dir = DesktopRun.TempDir();
        var r = DesktopRun.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.3" },
            "--data-dir", dir, "--frames", "5", "--frame-time", FrameTime);
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + " " + r.Stderr);
        Assert.DoesNotContain("graphical session", r.Stderr, StringComparison.Ordinal);
        // An exit code of 0 alone would not show that the game got past opening its window; the
        // preferences file does.
        Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName)), "the game ran and saved");
    }

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_one_line_says_a_graphical_session_is_needed_and_the_exit_code_is_3(string why, Dictionary<string, string?> env)
    {
        var dir = DesktopRun.TempDir();
        var r = DesktopRun.Run(TimeSpan.FromSeconds(60), env, "--data-dir", dir, "--frames", "5");
        Assert.True(r.ExitCode == 3, why + ": exit " + r.ExitCode + " " + r.Stderr);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one line is wanted, so a stack trace or extra library output on the error stream
        // fails the test.
        Assert.Single(lines);
        Assert.StartsWith("Tavelin: the game needs a graphical session", lines[0]);
        // The display has to be checked before the data folder is created, so a failed start
        // leaves nothing on disk.
        Assert.False(Directory.Exists(dir), why);
    }

    [Theory]
    [InlineData("--data-dir /dev/null/x: the folder cannot be created (", "--data-dir", "/dev/null/x")]
    [InlineData("--data-dir /proc/x: the folder cannot be created (", "--data-dir", "/proc/x")]
    [InlineData("--screenshot /dev/null/x.png: cannot be written (", "--screenshot", "/dev/null/x.png")]
    [InlineData("--screenshot /proc/x.png: cannot be written (", "--screenshot", "/proc/x.png")]
    [InlineData("--seed takes a whole number, not 'soon'", "--seed", "soon")]
    [InlineData("--script /dev/zero: /dev/zero is larger than 8 MB", "--script", "/dev/zero")]
    public void A_place_that_cannot_be_used_is_refused_at_start_with_its_reason_and_exit_2(string reason, string flag, string value)
    {
        var dir = DesktopRun.TempDir();
        // For --data-dir the bad value takes the place of the temporary folder. The other flags
        // get a usable folder, which must still not exist after the refusal. /dev/zero never ends,
        // so its row finishes only if the size limit stops the read.
        var args = flag == "--data-dir" ? new[] { flag, value, "--frames", "5" } : new[] { "--data-dir", dir, flag, value, "--frames", "5" };
        var r = DesktopRun.Run(args);
        Assert.True(r.ExitCode == 2, r.Stderr);
        // Only the start is compared: where the expected reason ends in "(", the text after it
        // comes from the system and may vary.
        Assert.StartsWith("Tavelin: " + reason, r.Stderr);
        Assert.Contains("usage: Tavelin.Desktop", r.Stderr);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_at_quit_is_reported_and_progress_is_saved_all_the_same()
    {
        var dir = DesktopRun.TempDir();
        var shots = DesktopRun.TempDir();
        var shot = Path.Combine(shots, "end.png");
        var args = new[] { "--data-dir", dir, "--frame-time", FrameTime, "--frames", "240", "--screenshot", shot };
        using var p = DesktopRun.Start(null, args);
        // Once the game runs, the screenshot's folder becomes a file.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(dir, "events.jsonl")), TimeSpan.FromSeconds(60)), "the game did not start");
        // The path was usable at start, so the start-up check passes and the write at quit is what
        // fails: a file cannot hold end.png. This has to happen before the last of the 240 frames.
        Directory.Delete(shots, true);
        File.WriteAllText(shots, "in the way");
        var r = DesktopRun.Wait(p, TimeSpan.FromSeconds(120), args);
        try
        {
            Assert.True(r.ExitCode == 1, r.Stderr);
            Assert.Contains("Tavelin: the screenshot " + shot + " could not be written", r.Stderr);
            var store = new PreferenceStore(dir);
            // Both keys are read from disk after the process has ended, so they show that the
            // failed screenshot did not stop the save.
            Assert.True(store.HasKey("PlayerUUID"));
            Assert.True(store.HasKey("GameOptionFlags"), "the quit-time save ran");
        }
        finally
        {
            // By now this path is a plain file, so it needs File.Delete and not Directory.Delete.
            File.Delete(shots);
            Directory.Delete(dir, true);
        }
    }

    static (int level, string prefs, string events) Play(string[] flags, params string[] script)
    {
        var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "run.script");
        File.WriteAllLines(file, script);
        try
        {
            // 330 frames of 1/60 s make 5.5 s of game time, so script steps must fall before that
            // to take effect.
            var r = DesktopRun.Run(new[] { "--data-dir", dir, "--frame-time", FrameTime, "--frames", "330", "--language", "en", "--script", file }.Concat(flags).ToArray());
            Assert.True(r.ExitCode == 0, r.Stderr);
            var prefs = File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName));
            // The files are read into strings before the finally block deletes the folder. A
            // missing level key reads as 1.
            return (new PreferenceStore(dir).GetInt("level", 1), prefs, File.ReadAllText(Path.Combine(dir, "events.jsonl")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Key_S_skips_a_level_only_with_the_test_keys_flag(bool flag, int level)
    {
        var (stored, _, events) = Play(flag ? ["--test-keys"] : [], "at 4.5s key S");
        // Without the flag the key does nothing and the level stays 1; with it the level becomes 2
        // and the log gains a "skipped" entry.
        Assert.Equal(level, stored);
        Assert.Equal(flag, events.Contains("\"skipped\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The preferences file groups its values by type, so the id is found under "string".
    /// </summary>
    static string PlayerOf(string prefs) => JsonDocument.Parse(prefs).RootElement.GetProperty("string").GetProperty("PlayerUUID").GetString()!;

    [Fact]
    public void Two_runs_of_one_script_and_seed_give_the_same_event_log_and_progress()
    {
        string[] fold = ["at 4.0s press world 0 1.9", "at 4.2s move world 0 1.0", "at 4.4s move world 0 0.2", "at 4.8s release"];
        var a = Play(["--seed", "7"], fold);
        var b = Play(["--seed", "7"], fold);
        // The whole texts are compared, so anything written to either file that depends on the
        // clock, the folder or unseeded chance would break this test.
        Assert.Equal(a.events, b.events);
        Assert.Equal(a.prefs, b.prefs);
        var c = Play(["--seed", "8"], fold);
        // A different seed must give a different player id, which shows that the id follows the
        // seed and is not a constant.
        Assert.NotEqual(PlayerOf(a.prefs), PlayerOf(c.prefs));
    }
}
