/*
 * Checks that HiddenHintSFX, placed beside a particle system, answers each frame that adds
 * particles with one tick sound and one light haptic tap. The tests emit particles by hand, step a
 * frame and count the recorded requests.
 */
using Tavelin.Audio;
using Tavelin.Haptics;

namespace Tavelin.Tests.Audio;

public class HiddenHintSFXTests
{
    /// <summary>
    /// Frames count, not particles: three at once give one tick, three single ones give three.
    /// </summary>
    [Theory]
    // particles added before each frame; ticks expected
    [InlineData(new[] { 3 }, 1)]
    [InlineData(new[] { 1, 1, 1 }, 3)]
    [InlineData(new[] { 2, 0, 0, 1 }, 2)]
    [InlineData(new[] { 0, 0 }, 0)]
    public void One_tick_and_light_tap_in_each_frame_that_adds_particles(int[] added, int ticks)
    {
        ParticleSystem ps = null!;
        using var f = new SoundFixture(go =>
        {
            var hint = new GameObject("Hint");
            ps = hint.AddComponent<ParticleSystem>();
            // The long life keeps particles from dying during the test, so their number changes
            // only where the test changes it.
            ps.startLifetime = 100f;
            hint.AddComponent<HiddenHintSFX>();
        });
        f.Host.Step();
        foreach (var n in added)
        {
            ps.Emit(n);
            f.Host.Step();
        }
        Assert.Equal(ticks, f.OneShots.Count(r => r.clip == "hiddenObjectTick"));
        Assert.Equal(ticks, f.Haptics.requests.Count(r => r.kind == HapticRequestKind.Impact && r.impact == HapticImpact.Light));
    }

    [Fact]
    public void Particles_dying_and_new_ones_after_them_tick_again()
    {
        ParticleSystem ps = null!;
        using var f = new SoundFixture(go =>
        {
            var hint = new GameObject("Hint");
            ps = hint.AddComponent<ParticleSystem>();
            ps.startLifetime = 100f;
            hint.AddComponent<HiddenHintSFX>();
        });
        ps.Emit(2);
        f.Host.Step();
        ps.Clear();
        // This frame lets the component see the empty system; the single new particle must then
        // tick although two were there before.
        f.Host.Step();
        ps.Emit(1);
        f.Host.Step();
        Assert.Equal(2, f.OneShots.Count);
    }
}
