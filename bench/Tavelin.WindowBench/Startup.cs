using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// Start-up to the first drawn frame, warm: the game is started again and again with one frame
/// to draw, and the median wall time of a run is printed (the first round, which fills the disk
/// cache and may build, is left out). Quitting after that frame is part of every run. By default
/// the game is started as a player starts it, through ./play.sh, and as the build beside this
/// program; the games take turns run by run so that the machine's load weighs on all alike.
/// The benchmark holds a connection to the X server meanwhile, as a desktop's own programs do:
/// a bare virtual server resets itself whenever its last client leaves, and a game started then
/// waits for that, which no player on a desktop does.
/// </summary>
static class Startup
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <param name="games">The programs to start; by default ./play.sh and the build beside this program.</param>
    public static int Run(int runs, IReadOnlyList<string> games)
    {
        if (games.Count == 0)
        {
            var list = new List<string>();
            if (PlayScript() is string play) list.Add(play);
            list.Add(Path.Combine(AppContext.BaseDirectory, "Tavelin.Desktop"));
            games = list;
        }
        var times = games.Select(_ => new List<double>()).ToList();
        var display = XOpenDisplay(IntPtr.Zero);
        try
        {
            for (int i = 0; i <= runs; i++)
            {
                for (int g = 0; g < games.Count; g++)
                {
                    if (Time(games[g]) is not double ms) return 1;
                    if (i > 0) times[g].Add(ms);
                }
            }
        }
        finally
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
        }
        for (int g = 0; g < games.Count; g++)
        {
            var t = times[g];
            t.Sort();
            Console.WriteLine($"start-up to the first drawn frame and quit, {games[g]}: {t[t.Count / 2]:F0} ms (median of {t.Count}; fastest {t[0]:F0} ms)");
        }
        return 0;
    }

    /// <summary>One run's wall time in milliseconds, or null when the game failed.</summary>
    static double? Time(string game)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-startup-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(game, ["--data-dir", dir, "--frames", "1", "--frame-time", "0.016"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (p.ExitCode == 0) return ms;
        Console.Error.WriteLine(game + " exited with " + p.ExitCode + ": " + error.Result);
        return null;
    }

    /// <summary>The repository's ./play.sh above this program's folder, if any.</summary>
    static string? PlayScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var play = Path.Combine(dir.FullName, "play.sh");
            if (File.Exists(play)) return play;
        }
        return null;
    }
}
