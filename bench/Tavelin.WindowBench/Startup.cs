using System.Diagnostics;

/// <summary>
/// Start-up to the first drawn frame, warm: the game is started again and again with one frame
/// to draw, and the median wall time of a run is printed (the first run, which fills the disk
/// cache, is left out). Quitting after that frame is part of every run.
/// </summary>
static class Startup
{
    /// <param name="exe">The game to start; by default the build beside this program.</param>
    public static int Run(int runs, string? exe = null)
    {
        exe ??= Path.Combine(AppContext.BaseDirectory, "Tavelin.Desktop");
        var times = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "tavelin-startup-" + Guid.NewGuid().ToString("N"));
            var info = new ProcessStartInfo(exe, ["--data-dir", dir, "--frames", "1", "--frame-time", "0.016"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            long t0 = Stopwatch.GetTimestamp();
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            try { Directory.Delete(dir, true); } catch (IOException) { }
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine("the game exited with " + p.ExitCode);
                return 1;
            }
            if (i > 0) times.Add(ms);
        }
        times.Sort();
        Console.WriteLine($"start-up to the first drawn frame and quit: {times[times.Count / 2]:F0} ms (median of {times.Count}; fastest {times[0]:F0} ms)");
        return 0;
    }
}
