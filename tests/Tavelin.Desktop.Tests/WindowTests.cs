/*
 * Runs the desktop program for ten frames and checks its exit code, then the PNG signature and
 * size of the screenshot it wrote.
 */
namespace Tavelin.Desktop.Tests;

public class WindowTests
{
    [Fact]
    public void The_game_opens_a_window_runs_the_given_frames_and_writes_a_screenshot()
    {
        using var dir = DesktopRun.TempDir();
        // The test does not create the shots folder, so the program has to make it before writing.
        var shot = Path.Combine(dir, "shots", "first.png");
        var r = DesktopRun.Run("--data-dir", dir, "--frames", "10", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // Width and height of the default portrait window, from the PNG header.
        Assert.Equal(540, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(960, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
