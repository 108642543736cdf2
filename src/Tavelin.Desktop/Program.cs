using Tavelin.Platform;

namespace Tavelin.Desktop;

public static class Program
{
    /// <summary>A flag or a file it names is wrong.</summary>
    public const int ExitBadFlags = 2;
    /// <summary>There is no display to open a window on.</summary>
    public const int ExitNoDisplay = 3;

    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return BadFlags(e.Message);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        InputScript? script = null;
        if (options.Script != null)
        {
            try
            {
                script = InputScript.Load(options.Script);
            }
            catch (FormatException e)
            {
                return BadFlags(e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return BadFlags("--script " + options.Script + ": " + e.Message);
            }
        }
        if (options.Screenshot != null && StartChecks.ScreenshotProblem(options.Screenshot) is string shot)
            return BadFlags("--screenshot " + options.Screenshot + ": " + shot);
        // The virtual camera's picture is read like any player's picture: one that does not decode is a bad flag.
        if (options.CameraImage != null && Tavelin.Skins.Maker.PictureCodec.Load(options.CameraImage, 0, out var why) == null)
            return BadFlags("--camera-image " + options.CameraImage + ": " + why);
        ComposeTable.LeaveEmpty();
        // The faces are rasterised while the display is tried and the window is made.
        var fonts = Rendering.FontSet.RasterizeInBackground(Rendering.FrameRenderer.FontsDir(Tavelin.Hosting.AppOptions.DefaultAssetsDir()));
        if (StartChecks.NoDisplayReason(out var probeDisplay) is string display)
        {
            Console.Error.WriteLine("Tavelin: " + display);
            return ExitNoDisplay;
        }
        var dataDir = options.DataDir ?? DataFolder.Default();
        if (StartChecks.DataFolderProblem(dataDir) is string folder)
        {
            probeDisplay?.Dispose();
            return BadFlags((options.DataDir != null ? "--data-dir " : "the data folder ") + dataDir + ": " + folder);
        }

        using var host = new DesktopHost(options, script, dataDir, fonts, probeDisplay);
        try
        {
            int code = host.Run();
            // The process ends here, and the window, its GL objects and the X connections end with
            // it: taking them down one by one would only hold up the exit.
            host.LeaveWindowToProcessExit();
            return code;
        }
        catch (Tavelin.Levels.LevelFileException e)
        {
            Console.Error.WriteLine("Tavelin: " + e.Message);
            return 1;
        }
    }

    static int BadFlags(string reason)
    {
        Console.Error.WriteLine("Tavelin: " + reason);
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitBadFlags;
    }
}
