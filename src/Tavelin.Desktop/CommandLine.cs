/*
 * Turns the argument list into a settings object, or throws at the first problem found. Parse
 * walks the list once with a single index, and a flag that takes a value pulls the next argument
 * through the local Value function, which moves that index on. Checks look at the disk but write
 * nothing. Options not given keep null or their default, and a repeated flag overwrites the
 * earlier one, except that --remote gathers its keys.
 */
using System.Globalization;

namespace Tavelin.Desktop;

/// <summary>The flags of the desktop game. Parsing checks everything before anything is written.</summary>
public sealed class CommandLine
{
    public const string Usage =
        """
        usage: Tavelin.Desktop [options]
          --data-dir DIR       where progress and pictures are kept (default $XDG_DATA_HOME/tavelin)
          --language en|zh|ko  the language of the texts (default: the system language)
          --remote KEY=VALUE   a remote configuration value; repeatable (game_options, test_options, rewards, chances)
          --frames N           quit after N frames
          --screenshot FILE    write a PNG of the last frame to FILE at quit
          --script FILE        play scripted pointer input (see README)
          --size WxH           window size in pixels (default 540x960)
          --frame-time S       advance the game by S seconds every frame instead of the real clock (reproducible runs)
          --uncapped           with --frame-time, draw frames as fast as the machine can instead of 60 a second
          --no-videos          offer no rewarded videos (the stand-in video panel never opens)
          --camera-image FILE  a virtual camera that streams this picture, in place of the webcams
          --pictures-dir DIR   the pictures folder the skin maker's gallery shows (default: XDG pictures, else ~/Pictures)
          --test-keys          make the test keys live (A undo, S skip, C city, Space no finishing fold)
          --seed N             fix every random choice of a fresh run, player identity included (replays)
          --help               show this text
        """;

    /// <summary>
    /// Path options are stored as full paths, so a later change of the working directory does not
    /// move them; null leaves the choice to the caller.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public Dictionary<string, string> Remote { get; } = new(StringComparer.Ordinal);
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>True when --size was given; otherwise the window opens as it was last left.</summary>
    public bool SizeGiven { get; private set; }
    public bool Help { get; private set; }
    public float? FrameTime { get; private set; }
    public bool NoVideos { get; private set; }
    public string? CameraImage { get; private set; }
    public string? PicturesDir { get; private set; }
    public bool TestKeys { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>No 60 fps cap: a scripted run with a fixed frame time then takes as long as its frames need.</summary>
    public bool Uncapped { get; private set; }

    /// <summary>Parses the flags; throws <see cref="CommandLineException"/> with a one-line reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Shares the loop's index, so the value is not read again as a flag. Whatever comes
            // next is taken, even with a leading dash, which is what lets "--seed -5" through.
            string Value()
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{flag} needs a value");
                return args[++i];
            }
            switch (flag)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad flag later in the list still throws.
                    c.Help = true;
                    break;
                case "--no-videos":
                    c.NoVideos = true;
                    break;
                case "--test-keys":
                    c.TestKeys = true;
                    break;
                case "--seed":
                    var seed = Value();
                    // A sign is allowed, but spaces, separators and numbers outside the int range
                    // are refused.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        throw new CommandLineException($"--seed takes a whole number, not '{seed}'");
                    c.Seed = n;
                    break;
                case "--uncapped":
                    c.Uncapped = true;
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (dir.Length == 0) throw new CommandLineException("--data-dir needs a folder");
                    // Only an existing file is refused here; a folder that does not exist yet
                    // passes.
                    if (File.Exists(dir)) throw new CommandLineException($"--data-dir {dir} is a file, not a folder");
                    c.DataDir = Path.GetFullPath(dir);
                    break;
                case "--language":
                    var lang = Value();
                    if (lang is not ("en" or "zh" or "ko")) throw new CommandLineException($"--language must be en, zh or ko, not '{lang}'");
                    c.Language = lang;
                    break;
                case "--remote":
                    var kv = Value();
                    int eq = kv.IndexOf('=');
                    // The first '=' splits, so "rewards=a=b" gives the value "a=b" and "rewards="
                    // an empty one. A missing '=' (-1) and an empty key (0) are both refused. Key
                    // names are not checked, and the last value for a key wins.
                    if (eq <= 0) throw new CommandLineException($"--remote takes KEY=VALUE, not '{kv}'");
                    c.Remote[kv[..eq]] = kv[(eq + 1)..];
                    break;
                case "--frames":
                    var f = Value();
                    // Digits only: "+5", "-5" and " 5" fail to parse, and 0 is refused by the
                    // second test.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        throw new CommandLineException($"--frames takes a positive whole number, not '{f}'");
                    c.Frames = frames;
                    break;
                case "--screenshot":
                    var shot = Value();
                    // A missing parent folder is accepted, as the host creates it when it saves
                    // the picture.
                    if (shot.Length == 0 || Directory.Exists(shot)) throw new CommandLineException($"--screenshot needs a file name, not '{shot}'");
                    // Raylib's export picks the image format from the file extension, so another
                    // ending would not give a PNG. Case is ignored: "Shot.PNG" passes.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new CommandLineException($"--screenshot writes a PNG; name it *.png, not '{shot}'");
                    c.Screenshot = Path.GetFullPath(shot);
                    break;
                case "--script":
                    var script = Value();
                    // Only existence is checked here, not the contents; a folder fails too, since
                    // File.Exists is false for it.
                    if (!File.Exists(script)) throw new CommandLineException($"--script {script}: no such file");
                    c.Script = Path.GetFullPath(script);
                    break;
                case "--camera-image":
                    var picture = Value();
                    if (!File.Exists(picture)) throw new CommandLineException($"--camera-image {picture}: no such file");
                    c.CameraImage = Path.GetFullPath(picture);
                    break;
                case "--pictures-dir":
                    var pictures = Value();
                    if (pictures.Length == 0) throw new CommandLineException("--pictures-dir needs a folder");
                    if (File.Exists(pictures)) throw new CommandLineException($"--pictures-dir {pictures} is a file, not a folder");
                    c.PicturesDir = Path.GetFullPath(pictures);
                    break;
                case "--frame-time":
                    var ft = Value();
                    // Written as !(seconds > 0) so that NaN is refused as well, because
                    // comparisons with it are false; infinity fails the upper limit. The invariant
                    // culture wants a point, so "0.02" passes on a system that writes "0,02".
                    if (!float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds > 0) || seconds > 0.25f)
                        throw new CommandLineException($"--frame-time takes seconds above 0 and at most 0.25, not '{ft}'");
                    c.FrameTime = seconds;
                    break;
                case "--size":
                    var size = Value();
                    var parts = size.Split('x');
                    // The separator is a lower-case x: "540X960" gives one part and "1x2x3" three,
                    // and both are refused. Signs and spaces fail to parse. The limits themselves,
                    // 100 and 8192, are allowed for either side.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 100 || h < 100 || w > 8192 || h > 8192)
                        throw new CommandLineException($"--size takes WIDTHxHEIGHT between 100 and 8192, not '{size}'");
                    c.Width = w;
                    c.Height = h;
                    // Width and Height cannot tell this by themselves, since an explicit 540x960
                    // equals the defaults.
                    c.SizeGiven = true;
                    break;
                default:
                    // Arguments without a dash end here too, as there are no positional ones.
                    throw new CommandLineException($"unknown option '{flag}'");
            }
        }
        // On the real clock the cap is what keeps the game at its speed.
        if (c.Uncapped && c.FrameTime == null) throw new CommandLineException("--uncapped needs --frame-time");
        return c;
    }
}

/// <summary>
/// Carries Parse's reason for refusing the arguments; the message names the option concerned, so it
/// can be shown as it is.
/// </summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
