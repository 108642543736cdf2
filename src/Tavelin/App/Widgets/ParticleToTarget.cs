namespace Tavelin.App.Widgets;

/// <summary>
/// Pulls the particles of a system into a target: each frame a particle's distance to the
/// target shrinks by its remaining life fraction, so it arrives as its life ends.
/// </summary>
public sealed class ParticleToTarget : Component
{
    public const int BufferSize = 1000;

    // One buffer for every instance of an engine: they run one after another on its thread.
    static readonly EngineLocal<ParticleSystem.Particle[]> s_buffer = new(() => new ParticleSystem.Particle[BufferSize]);

    public GameObject? Target;
    public ParticleSystem? system;
    /// <summary>Live particles read this frame.</summary>
    public int count;
    /// <summary>Seconds the particles fly freely before the pull begins.</summary>
    public float delay = 0.75f;

    protected override void Start()
    {
        system ??= GetComponent<ParticleSystem>();
        if (system == null)
        {
            enabled = false;
            return;
        }
        system.Play();
        // Made now rather than on the first pulled frame, so play itself allocates nothing.
        s_buffer.Require();
    }

    protected internal override void Update()
    {
        if (delay > 0)
        {
            delay -= Time.deltaTime;
            return;
        }
        if (system == null || Target == null) return;

        var particles = s_buffer.Require();
        count = system.GetParticles(particles);
        var target = Target.transform.position;
        bool local = !system.simulateInWorldSpace;
        var space = system.transform;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var world = local ? space.TransformPoint(p.position) : p.position;
            float k = p.startLifetime > 0 ? p.remainingLifetime / p.startLifetime : 0f;
            var moved = target + (world - target) * k;
            p.position = local ? space.InverseTransformPoint(moved) : moved;
        }
        system.SetParticles(particles, count);
    }
}
