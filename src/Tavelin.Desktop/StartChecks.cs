namespace Tavelin.Desktop;

/// <summary>What can be known to fail before the window opens, each with a reason a player can act on.</summary>
static class StartChecks
{
    /// <summary>
    /// Why no window can be opened here, or null. The window library draws through X11 on Linux
    /// and crashes the process when it finds no X server or no OpenGL context, so both are tried
    /// first; <paramref name="held"/> keeps the probe's connection until the window is open.
    /// </summary>
    public static string? NoDisplayReason(out X11Probe.HeldDisplay? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return NoWindow(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "DISPLAY is not set (a Wayland desktop needs XWayland for it)");
        return X11Probe.WindowCanOpen(out var why, out held) ? null : NoWindow("the X display '" + display + "' " + why);
    }

    public static string NoWindow(string why)
        => "the game needs a graphical session to open its window, and " + why + " (start it from a desktop, or under xvfb-run)";

    /// <summary>Creates the data folder; the reason it cannot be made, or null.</summary>
    public static string? DataFolderProblem(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "the folder cannot be created (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Whether a PNG can be written at <paramref name="path"/> at quit: its folder is made and a
    /// new file is created and removed again, an existing one opened for writing. The reason, or null.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path))
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            }
            else
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                File.Delete(path);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return "cannot be written (" + e.Message + ")";
        }
    }
}
