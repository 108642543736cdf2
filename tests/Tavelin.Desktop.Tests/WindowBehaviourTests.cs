/*
 * Runs the desktop program from outside and judges it by what it leaves behind: its exit code, its
 * output, a screenshot, events.jsonl and window.json. InTempDir gives a test its data folder, and
 * Play writes the input script there, runs the program and returns the output with the
 * screenshot's path. The window's size is read from the PNG itself, so a test sees what was drawn
 * and not only what was saved. Runs in one folder share window.json, so where a test calls Play
 * several times, the order of the calls is part of the test.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Tavelin.Desktop.Tests;

/// <summary>The window as a desktop player handles it: resized mid-fold, fullscreen, opened again as it was left.</summary>
public class WindowBehaviourTests
{
    /// <summary>
    /// A PNG starts with an 8-byte signature, then a 4-byte length and the 4-byte name of the
    /// header chunk, so the width starts at byte 16 and the height at byte 20. Both are big-endian:
    /// 540 is stored as 00 00 02 1C.
    /// </summary>
    static (int w, int h) ShotSize(string png)
    {
        var bytes = File.ReadAllBytes(png);
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    /// <summary>
    /// Fails the test with the program's error output when the run does not exit with 0. The extra
    /// flags go after the common ones. Repeated calls in one folder overwrite steps.script, but
    /// each screenshot gets a name of its own, so earlier pictures can still be compared.
    /// </summary>
    static (DesktopRun.Result run, string shot) Play(string dir, int frames, string[] script, params string[] flags)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "steps.script");
        File.WriteAllLines(file, script);
        var shot = Path.Combine(dir, "shot-" + Guid.NewGuid().ToString("N") + ".png");
        var r = DesktopRun.Run(new[] { "--data-dir", dir, "--frame-time", "0.0166667", "--frames", frames.ToString(), "--screenshot", shot, "--language", "en", "--script", file }
            .Concat(flags).ToArray());
        Assert.True(r.ExitCode == 0, r.Stderr);
        return (r, shot);
    }

    /// <summary>Runs <paramref name="test"/> with a fresh data folder, removed afterwards.</summary>
    static void InTempDir(Action<string> test)
    {
        var dir = DesktopRun.TempDir();
        try
        {
            test(dir);
        }
        finally
        {
            // Directory.Delete throws on a missing folder, and a throw from here would hide the
            // failure of the test itself.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Reads the file anew on each call, so it shows what the latest run saved. The clone lets the
    /// element be used apart from the document it was parsed from.
    /// </summary>
    static JsonElement Saved(string dir) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "window.json"))).RootElement.Clone();

    /// <summary>
    /// The drag is given in world units before and after the resize, so a fold tied to pixels would
    /// end in the wrong place. The pointer goes from y = 1.99 to the release height: -1.2 completes
    /// the level, -1.98 does not.
    /// </summary>
    [Theory]
    // Level 1 wants the top edge folded down to y = -1.2; the window turns landscape mid-drag.
    [InlineData(-1.2f, true)]
    [InlineData(-1.98f, false)]
    public void A_resize_in_the_middle_of_a_fold_keeps_the_fold_under_the_pointer(float releaseY, bool won)
    {
        InTempDir(dir =>
        {
            // The script needs a decimal point; under some cultures the number would be written as
            // "-1,2".
            var y = releaseY.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (_, shot) = Play(dir, 560, new[]
            {
                "at 300 press world 3.5 -3.5", "at 302 release",
                "at 330 press world 0.4 1.99", "at 334 move world 0.4 1.4", "at 338 move world 0.4 0.8",
                "at 340 resize 1280 720",
                "at 346 move world 0.4 0", "at 350 move world 0.4 -1", "at 354 move world 0.4 " + y,
                "at 380 release",
            }, "--size", "540x960");
            // Shows that the resize took effect and lasted to the end of the run; without it the
            // fold would prove nothing.
            Assert.Equal((1280, 720), ShotSize(shot));
            var events = File.ReadAllText(Path.Combine(dir, "events.jsonl"));
            // Checked first so that the losing case cannot pass merely because no level ever
            // started.
            Assert.Contains("\"kind\":\"level\",\"name\":\"started\"", events);
            Assert.Equal(won, events.Contains("\"kind\":\"level\",\"name\":\"completed\""));
        });
    }

    [Fact]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_the_next_run_opens_as_the_window_was_left()
    {
        InTempDir(dir =>
        {
            // Fullscreen covers the whole virtual screen and is remembered with the windowed size.
            var (_, full) = Play(dir, 30, new[] { "at 10 key F11" }, "--size", "600x900");
            Assert.NotEqual((600, 900), ShotSize(full));
            Assert.True(ShotSize(full).w > 600);
            Assert.True(Saved(dir).GetProperty("fullscreen").GetBoolean());
            // The size kept is the windowed 600x900, not the size of the screen; a later run needs
            // it to leave fullscreen.
            Assert.Equal((600, 900), (Saved(dir).GetProperty("width").GetInt32(), Saved(dir).GetProperty("height").GetInt32()));

            // Opened again without a size: fullscreen; Alt+Enter gives the remembered window back.
            var (_, again) = Play(dir, 30, new[] { "at 1 move 10 10" });
            // This run presses no toggle key, so its fullscreen picture can only come from
            // window.json.
            Assert.Equal(ShotSize(full), ShotSize(again));
            // The run before left fullscreen on, so this one starts fullscreen and the key
            // switches it to a window. No size is passed, so 600x900 has to come from the file.
            var (_, windowed) = Play(dir, 30, new[] { "at 10 key Alt+Enter" });
            Assert.Equal((600, 900), ShotSize(windowed));
            Assert.False(Saved(dir).GetProperty("fullscreen").GetBoolean());
        });
    }

    /// <summary>
    /// The second row is well-formed JSON, but its height of 80 is refused. The width of 700 is
    /// then dropped too, and the window opens at the default 540x960.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 700, \"height\": 800, \"fullscreen\": false }", 700, 800, false)]
    [InlineData("{ \"width\": 700, \"height\": 80 }", 540, 960, true)]
    [InlineData("not json", 540, 960, true)]
    public void The_remembered_window_is_used_and_a_bad_file_is_ignored_with_one_line(string json, int w, int h, bool warned)
    {
        InTempDir(dir =>
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "window.json"), json);
            var (run, shot) = Play(dir, 10, new[] { "at 1 move 10 10" });
            Assert.Equal((w, h), ShotSize(shot));
            var output = run.Stdout + run.Stderr;
            // Both output streams are searched, so the warning may go to either, but it must take
            // exactly one line. A good file must not be mentioned at all.
            Assert.Equal(warned ? 1 : 0, output.Split('\n').Count(l => l.Contains("window.json")));
        });
    }

    [Fact]
    public void A_given_size_wins_over_the_remembered_one()
    {
        InTempDir(dir =>
        {
            Directory.CreateDirectory(dir);
            // Fullscreen is saved as on, so the 360x640 picture shows that a given size overrides
            // that setting as well as the saved width and height.
            File.WriteAllText(Path.Combine(dir, "window.json"), "{ \"width\": 700, \"height\": 800, \"fullscreen\": true }");
            var (_, shot) = Play(dir, 10, new[] { "at 1 move 10 10" }, "--size", "360x640");
            Assert.Equal((360, 640), ShotSize(shot));
        });
    }
}
