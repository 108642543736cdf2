/*
 * Checks the component that pulls particles to a target as their life runs out. One test places
 * still particles by hand to get exact numbers from a single frame, one follows a real burst
 * through its flight, and one leaves the particle system out.
 */
using Tavelin.App.Widgets;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Widgets;

public class ParticleToTargetTests
{
    static ParticleSystem.Particle Still(Vector3 position, float life, float left) => new()
    {
        position = position,
        startLifetime = life,
        remainingLifetime = left,
    };

    [Theory]
    [InlineData(true, 0f, 0f, 5f, 2f)]
    // Local particles: the emitter stands at (2, 0), so the world point (0, 0) is (-2, 0) to it.
    [InlineData(false, -2f, 0f, 3f, 2f)]
    public void A_particle_with_half_its_life_left_moves_half_way_to_the_target(bool worldSpace, float x, float y, float expectX, float expectY)
    {
        using var f = new EngineFixture();
        var target = new GameObject("Wallet");
        target.transform.position = new Vector3(10, 4, 0);
        var go = new GameObject("Gems");
        go.transform.position = new Vector3(2, 0, 0);
        // The pull is added before the system so that it runs first in the frame and reads the life untouched.
        var pull = go.AddComponent<ParticleToTarget>();
        pull.Target = target;
        pull.delay = 0;
        var system = go.AddComponent<ParticleSystem>();
        system.simulateInWorldSpace = worldSpace;
        // The first particle has 1 of 2 seconds left and covers half the way: (0, 0) to (10, 4)
        // gives (5, 2). In local space the target is at (8, 4), so (-2, 0) goes to (3, 2). The
        // second has its whole life left and must not move.
        system.SetParticles(new[] { Still(new Vector3(x, y, 0), 2, 1), Still(new Vector3(x, y, 0), 2, 2) }, 2);

        f.Host.Step();

        Assert.Equal(2, pull.count);
        var p = system.Particles;
        Assert.Equal(new Vector3(expectX, expectY, 0), p[0].position);
        Assert.Equal(new Vector3(x, y, 0), p[1].position);
        Assert.True(system.isPlaying);
    }

    [Fact]
    public void Particles_fly_freely_for_the_delay_then_reach_the_target_as_their_life_ends()
    {
        using var f = new EngineFixture();
        var target = new GameObject("Wallet");
        target.transform.position = new Vector3(3, 8, 0);
        var go = new GameObject("Gems");
        var system = go.AddComponent<ParticleSystem>();
        system.startLifetime = 2;
        system.startSpeed = 1;
        system.bursts.Add(new ParticleSystem.Burst(0, 30));
        // The delay keeps its default here, so the burst first spreads freely.
        var pull = go.AddComponent<ParticleToTarget>();
        pull.Target = target;

        f.Host.AdvanceSeconds(0.5f);
        Assert.Equal(30, system.particleCount);
        // Half a second at speed 1 puts each particle 0.5 from the emitter at the origin.
        foreach (var p in system.Particles) Assert.Equal(0.5f, p.position.Length(), 1);

        // This makes 1.9 of the 2 seconds: close to the end, but with all 30 particles still alive
        // to be measured.
        f.Host.AdvanceSeconds(1.4f);
        Assert.Equal(30, system.particleCount);
        foreach (var p in system.Particles) Assert.True(Vector3.Distance(p.position, target.transform.position) < 0.1f, $"particle at {p.position}");
    }

    [Fact]
    public void Without_a_particle_system_it_switches_itself_off()
    {
        using var f = new EngineFixture();
        var pull = new GameObject("Stray").AddComponent<ParticleToTarget>();
        f.Host.Step(60);
        Assert.False(pull.enabled);
    }
}
