/*
 * Steers the system sound library through a throwaway home folder written by SoundHome, then
 * checks the game's audio output on top of it. The no-device test starts the game as a child
 * process with its own environment and judges the text it prints and its exit code. The
 * null-device test opens the output inside the test process, so it has to change the native
 * environment before the library is first used. Both return early outside Linux and then pass
 * without checking anything.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavelin.Audio;
using Tavelin.Desktop.Audio;

namespace Tavelin.Desktop.Tests;

/// <summary>
/// The desktop audio output against the system sound library, pointed by its configuration
/// either at no device at all or at a null device that accepts sound and discards it.
/// </summary>
public partial class AudioOutputTests
{
    static string SoundHome(string pcm)
    {
        var home = DesktopRun.TempDir();
        Directory.CreateDirectory(home);
        // The exclamation mark makes ALSA replace an earlier definition of default instead of
        // merging with it, so the system-wide settings cannot bring a real device back.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { " + pcm + " }\nctl.!default { type hw card 0 }\n");
        return home;
    }

    [Fact]
    public async Task Without_an_audio_device_the_game_runs_and_says_so_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = SoundHome("type hw card 97");
        var data = DesktopRun.TempDir();
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavelin.Desktop.dll"));
            foreach (var a in new[] { "--frames", "5", "--data-dir", data }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = home;
            // Names a socket that does not exist inside the fresh home, so a running PulseAudio
            // server cannot supply a device by another route.
            psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-server");
            psi.Environment["DOTNET_CLI_HOME"] = home;
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the child runs; if one filled up unread, the child
            // would block on writing and never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await p.WaitForExitAsync(cts.Token);
            var output = await stdout + await stderr;
            Assert.Equal(0, p.ExitCode);
            // Counts lines across both streams, so the message printed once to each would make 2
            // and fail. The next two checks keep the libraries' own chatter out of the same
            // output.
            Assert.Equal(1, output.Split('\n').Count(l => l.Contains(RaylibAudioOutput.NoDeviceMessage, StringComparison.Ordinal)));
            Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
            Assert.DoesNotContain("AUDIO:", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, true);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void On_a_device_every_clip_loads_and_voices_take_every_request_without_fault()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The sound library reads its configuration from the native environment on first use.
        // Its null device swallows sound instantly, so clips end at once: this checks the native
        // calls, not timing.
        var home = SoundHome("type null");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        // On Unix, Environment.SetEnvironmentVariable changes only the runtime's managed copy,
        // which native code does not see, so libc is called directly.
        setenv("HOME", home, 1);
        setenv("PULSE_SERVER", "unix:" + Path.Combine(home, "no-server"), 1);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text) { if (level != LogLevel.Info) warnings.Add(text); }
        // Attached before Open, so a warning raised while the device is being opened is caught
        // too.
        Log.MessageLogged += OnLog;
        var output = RaylibAudioOutput.Open(AppOptions.DefaultAssetsDir());
        try
        {
            // Open may hand back another kind of output; only the real one proves that the null
            // device was accepted.
            var device = Assert.IsType<RaylibAudioOutput>(output);
            Assert.Empty(warnings);
            var package = SoundPackage.Load(AppOptions.DefaultAssetsDir());
            var voice = device.CreateVoice();
            voice.Play();                              // no clip yet: nothing to play
            Assert.False(voice.isPlaying);

            voice.clip = package.paperFoldLoop;
            voice.volume = 0.3f;
            voice.Play();
            voice.Pause();
            Assert.False(voice.isPlaying);
            voice.Play();
            foreach (var clip in package.Clips)
                for (int i = 0; i < 6; i++) voice.PlayOneShot(clip!, 0.5f);   // more than may overlap: the oldest restarts
            // Taking the clip away again must leave Play with nothing to start, as on a voice that
            // never had one.
            voice.clip = package.win;
            voice.clip = null;
            voice.Play();
            Assert.False(voice.isPlaying);
            Assert.Empty(warnings);

            // The clip's file is absent, and asking for it twice must log one warning in total,
            // not one for each request.
            var missing = new AudioClip("nothing", "sounds/nothing.wav", 1f);
            voice.PlayOneShot(missing);
            voice.PlayOneShot(missing);
            Assert.Single(warnings);
        }
        finally
        {
            // Unhooked before the output is disposed, so messages logged during disposal no longer
            // reach the list.
            Log.MessageLogged -= OnLog;
            (output as IDisposable)?.Dispose();
            if (oldHome != null) setenv("HOME", oldHome, 1);
            unsetenv("PULSE_SERVER");
            Directory.Delete(home, true);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
