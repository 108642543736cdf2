/*
 * Starts the app through ManagerFixture and checks that its sound manager uses the silent output
 * and stays the same instance when scene 0 is loaded again.
 */
using Tavelin.Audio;
using Tavelin.Tests.App;

namespace Tavelin.Tests.Audio;

public class SoundInTheAppTests
{
    [Fact]
    public void The_manager_made_at_start_up_plays_the_shipped_clips_silently_and_outlives_scene_loads()
    {
        using var f = new ManagerFixture();
        f.Host.Step();
        var manager = SFXManager.Instance!;
        var output = Assert.IsType<SilentAudioOutput>(f.Engine.Services.Get<IAudioOutput>());
        Assert.Same(output, manager.output);
        Assert.Equal("default", manager.m_soundPackage!.name);

        f.Engine.LoadSceneNow(0);
        f.Host.Step();
        Assert.Same(manager, SFXManager.Instance);
        SFXManager.Instance!.PlayWinScreenSFX();
        // One win call gives both clips in this order, and nothing else may have played before.
        Assert.Equal(["winScreenSFX", "confettiBlast"], output.Played());
        Assert.Empty(f.Warnings);
    }
}
