using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavelin.Desktop.Tests;

/// <summary>The window library's empty compose table stays the game's own.</summary>
// With the in-process window's tests: the C library's environment is changed, which no other native code may read meanwhile.
[Collection("Raylib window")]
public partial class ComposeTableTests
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [Fact]
    public void The_window_library_reads_an_empty_table_and_programs_the_game_starts_get_the_environment_it_was_given()
    {
        var given = Environment.GetEnvironmentVariable(ComposeTable.Variable);
        ComposeTable.LeaveEmpty();
        // Twice, as a second window in one process would.
        ComposeTable.LeaveEmpty();
        Assert.Equal("/dev/null", Marshal.PtrToStringUTF8(getenv(ComposeTable.Variable)));
        Assert.Equal(given, Environment.GetEnvironmentVariable(ComposeTable.Variable));

        var psi = new ProcessStartInfo("sh", ["-c", "printf %s \"${" + ComposeTable.Variable + "-unset}\""]) { RedirectStandardOutput = true };
        using var child = Process.Start(psi)!;
        var seen = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.Equal(given ?? "unset", seen);
    }
}
