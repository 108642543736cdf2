namespace Tavelin.Desktop.Tests;

/// <summary>window.json on a disk that refuses it: the old file and the folder stay clean.</summary>
public class WindowStateFileTests
{
    [Fact]
    public void A_save_the_disk_refuses_leaves_no_temporary_file_and_the_next_one_is_read_back()
    {
        using var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, WindowState.FileName);
        // A folder where the file goes: the temporary file is written, the rename fails.
        Directory.CreateDirectory(file);
        var state = new WindowState(720, 1280, 10, 20, false);
        state.Save(dir);
        state.Save(dir);
        Assert.False(File.Exists(file + ".tmp"), "a refused save leaves no temporary file");
        var lines = new List<string>();
        void Listen(LogLevel level, string message) { if (message.Contains(file, StringComparison.Ordinal)) lines.Add(message); }
        Log.MessageLogged += Listen;
        try { Assert.Null(WindowState.Load(dir)); }
        finally { Log.MessageLogged -= Listen; }
        Assert.Contains("folder", Assert.Single(lines));

        Directory.Delete(file);
        state.Save(dir);
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Equal(state, WindowState.Load(dir));
    }
}
