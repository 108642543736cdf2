using System.Diagnostics;

namespace Tavelin.Tests.Platform;

/// <summary>
/// A small tmpfs of our own, to make a disk full or read-only for real. Mounting needs root
/// (the tests and CI run as root); elsewhere <see cref="TryMount"/> gives null.
/// </summary>
sealed class ScratchDisk : IDisposable
{
    public string Dir { get; }
    string Filler => Path.Combine(Dir, "filler");

    ScratchDisk(string dir) { Dir = dir; }

    public static ScratchDisk? TryMount(string sizeOption = "size=256k")
    {
        if (!OperatingSystem.IsLinux()) return null;
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (Run("mount", "-t", "tmpfs", "-o", sizeOption, "tmpfs", dir)) return new ScratchDisk(dir);
        Directory.Delete(dir);
        return null;
    }

    /// <summary>Fills every free byte, so the next write fails with "no space left".</summary>
    public void Fill()
    {
        using var fs = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) { fs.Write(block); fs.Flush(); }
        }
        catch (IOException) { }
        // Some bytes may still fit in a page already taken; take them too.
        try { while (true) { fs.WriteByte(1); fs.Flush(); } } catch (IOException) { }
    }

    /// <summary>
    /// Frees the space at once: a process forked elsewhere in the test run while the filler was
    /// open may still hold it, and a deleted file's pages stay taken until every holder lets go.
    /// </summary>
    public void Empty()
    {
        using (var fs = new FileStream(Filler, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            fs.SetLength(0);
        File.Delete(Filler);
    }

    public void ReadOnly(bool on) => Assert.True(Run("mount", "-o", "remount," + (on ? "ro" : "rw"), Dir), "remount");

    static bool Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Dir);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
