/*
 * Pins down what the command line and the input script accept, and the exact words used to refuse
 * the rest. Some tests run the whole program and read its exit code and error stream, which also
 * shows that a refusal happens before the data folder is created. Others call the parsers
 * directly, where a thrown exception or a returned value is enough. The temporary data folder is
 * only a name until something creates it, so its absence afterwards is the proof that nothing was
 * written.
 */
namespace Tavelin.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The reason comes first because a params array must be the last parameter, which lets each
    /// row carry one flag, a flag with its value, or an empty value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames takes a positive whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames takes a positive whole number, not '0'", "--frames", "0")]
    [InlineData("--language must be en, zh or ko, not 'fr'", "--language", "fr")]
    [InlineData("--remote takes KEY=VALUE, not 'game_options'", "--remote", "game_options")]
    [InlineData("--screenshot writes a PNG; name it *.png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--script /no/such/script.txt: no such file", "--script", "/no/such/script.txt")]
    [InlineData("--size takes WIDTHxHEIGHT between 100 and 8192, not '12'", "--size", "12")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--camera-image /no/such/picture.png: no such file", "--camera-image", "/no/such/picture.png")]
    [InlineData("--pictures-dir needs a folder", "--pictures-dir", "")]
    [InlineData("--uncapped needs --frame-time", "--uncapped")]
    public void Bad_flags_print_a_reason_and_the_usage_and_exit_2_without_touching_the_data_folder(string reason, params string[] flags)
    {
        using var dir = DesktopRun.TempDir();
        var r = DesktopRun.Run(new[] { "--data-dir", dir }.Concat(flags).ToArray());
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n');
        // The reason has to be the very first line of the error stream; the usage may follow
        // anywhere after it.
        Assert.Equal("Tavelin: " + reason, lines[0]);
        Assert.Contains("usage: Tavelin.Desktop", r.Stderr);
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData("at soon release", "bad frame 'soon'")]
    // A time or place that is not a finite number would never come due, nor any step after it.
    [InlineData("at NaNs release", "bad time 'NaNs'")]
    [InlineData("at Infinitys release", "bad time 'Infinitys'")]
    [InlineData("at -1s release", "bad time '-1s'")]
    [InlineData("at 1s press NaN 4", "'press' takes a position: [screen|world] X Y")]
    public void A_malformed_script_is_refused_with_its_line(string step, string reason)
    {
        using var dir = DesktopRun.TempDir();
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "at 10 press 100 200\n" + step + "\n");
        try
        {
            var r = DesktopRun.Run("--data-dir", dir, "--script", script);
            Assert.Equal(2, r.ExitCode);
            // Only the start is compared, so the program may print more after the reason.
            Assert.StartsWith($"Tavelin: {script}:2: {reason}", r.Stderr);
            Assert.False(Directory.Exists(dir));
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void A_camera_picture_that_does_not_decode_is_refused_before_anything_is_written()
    {
        using var dir = DesktopRun.TempDir();
        var picture = Path.GetTempFileName();
        File.WriteAllText(picture, "not a picture");
        try
        {
            var r = DesktopRun.Run("--data-dir", dir, "--camera-image", picture);
            Assert.Equal(2, r.ExitCode);
            Assert.StartsWith("Tavelin: --camera-image " + picture + ": not a picture", r.Stderr);
            Assert.False(Directory.Exists(dir));
            // The same file serves again: it exists, so what gets refused is its being a file
            // where a folder is needed.
            var folder = DesktopRun.Run("--data-dir", dir, "--pictures-dir", picture);
            Assert.Equal(2, folder.ExitCode);
            Assert.StartsWith("Tavelin: --pictures-dir " + picture + " is a file, not a folder", folder.Stderr);
        }
        finally
        {
            File.Delete(picture);
        }
    }

    /// <summary>
    /// Full paths keep their meaning if the current folder changes later. A flag that was not given
    /// stays null.
    /// </summary>
    [Fact]
    public void The_camera_picture_and_pictures_folder_flags_are_taken_as_full_paths()
    {
        var picture = Path.GetTempFileName();
        try
        {
            var c = CommandLine.Parse(["--camera-image", picture, "--pictures-dir", "some/pictures"]);
            Assert.Equal(Path.GetFullPath(picture), c.CameraImage);
            Assert.Equal(Path.GetFullPath("some/pictures"), c.PicturesDir);
            Assert.Null(CommandLine.Parse([]).CameraImage);
        }
        finally
        {
            File.Delete(picture);
        }
    }

    /// <summary>
    /// $HOME is replaced by the home folder passed in, so "$HOME/Bilder" with /home/p gives
    /// /home/p/Bilder. An absolute path is taken as it stands, while a relative one, or a file
    /// without the pictures entry, gives null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/photos\"", "/data/photos")]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void The_pictures_folder_comes_from_the_user_dirs_file(string file, string? expected)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, file);
            Assert.Equal(expected, Devices.PicturesFolder.FromUserDirs(path, "/home/p"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        var r = DesktopRun.Run("--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--remote KEY=VALUE", r.Stdout);
    }

    /// <summary>
    /// Six lines make five steps, since the comment line yields none. A plain number is a frame and
    /// a trailing s means seconds. A position without a word before it is in screen pixels, and a
    /// comment may also follow a step on its line.
    /// </summary>
    [Fact]
    public void Script_steps_parse_frames_seconds_screen_world_and_keys()
    {
        var s = InputScript.Parse(new[]
        {
            "# a fold",
            "at 10 press world 1.5 -2",
            "at 0.5s move 100 200   # screen pixels",
            "at 40 release",
            "at 41 key A",
            "at 42 screenshot shots/held.png",
        });
        Assert.Equal(5, s.Steps.Count);
        Assert.True(s.Steps[0].World);
        Assert.Equal(new System.Numerics.Vector2(1.5f, -2), s.Steps[0].Position);
        Assert.Equal(0.5f, s.Steps[1].Seconds);
        Assert.False(s.Steps[1].World);
        Assert.Equal(InputScript.Action.Release, s.Steps[2].Action);
        Assert.Equal("A", s.Steps[3].Key);
        Assert.Equal(InputScript.Action.Screenshot, s.Steps[4].Action);
        // A screenshot step keeps its file in Key, the field a key step uses for the key name, and
        // the path is made absolute during parsing.
        Assert.Equal(Path.GetFullPath("shots/held.png"), s.Steps[4].Key);
    }

    /// <summary>
    /// The name is kept just as typed, so "return" stays in lower case and is not turned into
    /// "Enter".
    /// </summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("return")]
    [InlineData("Left")]
    [InlineData("Ctrl+Z")]
    [InlineData("F11")]
    [InlineData("Alt+Enter")]
    [InlineData("7")]
    public void A_key_step_takes_the_names_a_keyboard_shows(string key)
        => Assert.Equal(key, InputScript.Parse(new[] { "at 5 key " + key }).Steps[0].Key);

    /// <summary>
    /// "Ctrl+" has a modifier but no key, "12" is two digits where "7" is one, and F12 is refused
    /// although F11 is accepted.
    /// </summary>
    [Theory]
    [InlineData("Delete")]
    [InlineData("Ctrl+")]
    [InlineData("12")]
    [InlineData("F12")]
    public void An_unknown_key_is_refused_with_its_line(string key)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { "# keys", "at 5 key " + key }));
        Assert.StartsWith($"script:2: unknown key '{key}'", e.Message);
    }

    /// <summary>
    /// One row each for no file, a wrong ending and one file too many; all three must give the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("at 5 screenshot")]
    [InlineData("at 5 screenshot held.jpg")]
    [InlineData("at 5 screenshot a.png b.png")]
    public void A_screenshot_step_takes_exactly_one_png_file(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }));
        Assert.Equal("script:1: 'screenshot' takes one file name ending in .png", e.Message);
    }
}
