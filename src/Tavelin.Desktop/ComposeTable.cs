using System.Runtime.InteropServices;

namespace Tavelin.Desktop;

/// <summary>
/// The window library reads the desktop's whole compose table (the thousands of dead-key and
/// compose sequences of the locale) as it opens: some 18 ms of every start. The game takes typed
/// text only for a number, which needs none of them, so this process is pointed at an empty table.
/// </summary>
static partial class ComposeTable
{
    internal const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Call before any thread of the game starts: the C library's environment must not change while
    /// another thread reads it. Programs the game starts get the environment it was given, unchanged.
    /// </summary>
    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux()) return;
        // .NET starts programs with its own copy of the environment; writing the variable as it is
        // makes sure that copy exists before the C library's is changed.
        Environment.SetEnvironmentVariable(Variable, Environment.GetEnvironmentVariable(Variable));
        try
        {
            setenv(Variable, "/dev/null", 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the table is read as usual.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
