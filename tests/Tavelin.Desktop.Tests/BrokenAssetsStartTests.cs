/*
 * Starts the real game from a damaged private copy of its build and checks how it fails. CopyGame
 * assembles that copy from the test's output folder, the test breaks one level file in it, and the
 * child process is then judged by its exit code, its error lines and the saved progress. Working
 * on a copy leaves the build that other tests use intact.
 */
namespace Tavelin.Desktop.Tests;

/// <summary>The real game started from a copy of its build whose shipped files were damaged.</summary>
public class BrokenAssetsStartTests
{
    /// <summary>The game's own files copied from the test build: its assemblies, native libraries and assets.</summary>
    static void CopyGame(string to)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var name = Path.GetFileName(file);
            // Has to come before the prefix checks, because the test assembly's own files also
            // start with "Tavelin" and would otherwise be copied.
            if (name.StartsWith("Tavelin.Desktop.Tests", StringComparison.Ordinal)) continue;
            if (name.StartsWith("Tavelin", StringComparison.Ordinal) || name.StartsWith("Raylib", StringComparison.Ordinal)
                || name.StartsWith("Stb", StringComparison.Ordinal) || name.StartsWith("FlashCap", StringComparison.Ordinal)
                || name.StartsWith("Tmds", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(to, name));
        }
        foreach (var dir in new[] { "assets", "runtimes" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(from, dir), "*", SearchOption.AllDirectories))
            {
                // Keeps the path below the build folder, so assets/levels/tutorial.json lands at
                // the same relative place in the copy, where the test then overwrites it.
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
    }

    // The boot runs beside the window's set-up; its failure must still end the start with its own line.
    [Fact]
    public void A_broken_level_pack_stops_the_start_with_one_line_naming_it_exit_1_and_progress_untouched()
    {
        using var game = DesktopRun.TempDir();
        using var data = DesktopRun.TempDir();
        Directory.CreateDirectory(game);
        CopyGame(game);
        // The JSON stops inside an open array, so parsing it must fail.
        File.WriteAllText(Path.Combine(game, "assets", "levels", "tutorial.json"), "{ \"levels\": [ ");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        var store = new PreferenceStore(data);
        store.SetInt("level", 7);
        store.Flush();
        // Taken after the flush, so the bytes on disk already hold level 7 and any later
        // difference comes from the game.
        var before = File.ReadAllBytes(prefs);

        using var p = DesktopRun.StartIn(game, null, "--data-dir", data, "--frames", "5", "--frame-time", "0.016");
        var r = DesktopRun.Wait(p, TimeSpan.FromSeconds(120));

        Assert.True(r.ExitCode == 1, r.Stderr);
        // Only lines with the game's own prefix are counted; other text on the error stream does
        // not fail the test.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Tavelin:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("tutorial.json", lines[0]);
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }
}
