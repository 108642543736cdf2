using System.Runtime.InteropServices;

namespace Tavelin.Desktop.Audio;

/// <summary>
/// Sends the process's standard error to /dev/null while a native call runs. The system's
/// sound library prints a screenful of errors on a machine without a sound card; the game
/// reports that case itself, in one line.
/// </summary>
static partial class QuietStandardError
{
    const int StandardError = 2;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux()) { action(); return; }
        int saved = -1;
        bool ran = false;
        try
        {
            using var devNull = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Write);
            saved = dup(StandardError);
            if (saved >= 0) dup2((int)devNull.DangerousGetHandle(), StandardError);
            ran = true;
            action();
        }
        catch (Exception e) when (!ran && e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Could not redirect: run it loudly rather than not at all.
            ran = true;
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, StandardError);
                close(saved);
            }
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int oldFd, int newFd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
