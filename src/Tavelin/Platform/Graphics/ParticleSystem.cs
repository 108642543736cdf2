/*
 * Simulates short-lived particles held in the first m_count slots of one growable array. Update
 * passes the frame time to Simulate, which emits while the system is playing, then ages, moves and
 * compacts the live particles whether it plays or not. Bursts, the steady rate and outside callers
 * of Emit all go through EmitOne, which enforces maxParticles. Play must run, directly or through
 * playOnAwake, before bursts or the rate produce anything.
 */
namespace Tavelin.Platform.Graphics;

/// <summary>
/// A simple particle emitter: bursts and a steady rate, particles with a position, velocity,
/// life, size and colour that the game can read and write.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float startLifetime;
        public float remainingLifetime;
        public float startSize;
        public Color startColor;
        public float rotation;

        /// <summary>
        /// Runs from 0 at birth to 1 at death: a lifetime of 2 with 0.5 remaining gives 0.75. A
        /// lifetime of zero or less counts as fully aged, which avoids dividing by zero.
        /// </summary>
        public readonly float normalizedAge => startLifetime <= 0 ? 1 : 1 - remainingLifetime / startLifetime;
    }

    public struct Burst
    {
        public float time;
        public int count;
        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    Particle[] m_particles = new Particle[64];
    int m_count;
    float m_time;
    float m_emitAccumulator;
    int m_nextBurst;

    public bool loop { get; set; }
    public float duration { get; set; } = 1f;
    public float startLifetime { get; set; } = 1f;
    public float startSpeed { get; set; } = 1f;
    public float startSize { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>Particles fade and shrink toward the end of their life.</summary>
    public bool fadeOut { get; set; } = true;
    public float gravity { get; set; }
    public float rateOverTime { get; set; }
    public float shapeRadius { get; set; }
    public int maxParticles { get; set; } = 1000;
    public bool playOnAwake { get; set; }
    /// <summary>Positions are world positions (true) or relative to the emitter.</summary>
    public bool simulateInWorldSpace { get; set; } = true;
    public List<Burst> bursts { get; } = new();
    public Sprite? sprite { get; set; }

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying;
    public int particleCount => m_count;
    /// <summary>
    /// A view of the live array, not a copy: read it before the next Emit, SetParticles or
    /// Simulate, which may replace or reorder the storage.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => m_particles.AsSpan(0, m_count);

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        isPlaying = true;
        m_time = 0;
        m_nextBurst = 0;
        m_emitAccumulator = 0;
    }

    /// <summary>
    /// Without clear, particles already alive play out their remaining life, because Simulate moves
    /// them even when not playing.
    /// </summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => m_count = 0;

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
    }

    void EmitOne()
    {
        if (m_count >= maxParticles) return;
        // Doubles up to the cap: 64, 128, 256, 512, then 1000 by default. The check above
        // guarantees room for one more.
        if (m_count == m_particles.Length) Array.Resize(ref m_particles, Math.Min(maxParticles, m_particles.Length * 2));
        var rng = Engine.Require().Random;
        float angle = rng.Range(0f, 2 * MathF.PI);
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        var origin = simulateInWorldSpace ? transform.position : Vector3.Zero;
        m_particles[m_count++] = new Particle
        {
            position = origin + dir * shapeRadius * rng.value,
            velocity = dir * startSpeed,
            startLifetime = startLifetime,
            remainingLifetime = startLifetime,
            startSize = startSize,
            startColor = startColor,
        };
    }

    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, m_count);
        Array.Copy(m_particles, into, n);
        return n;
    }

    public void SetParticles(Particle[] from, int count)
    {
        count = Math.Min(count, from.Length);
        if (m_particles.Length < count) m_particles = new Particle[count];
        Array.Copy(from, m_particles, count);
        m_count = count;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    public void Simulate(float dt)
    {
        if (isPlaying)
        {
            float before = m_time;
            m_time += dt;
            // Stops at the first burst not yet due, so the list must be in ascending time order.
            while (m_nextBurst < bursts.Count && bursts[m_nextBurst].time <= m_time)
            {
                if (bursts[m_nextBurst].time >= before || before == 0) Emit(bursts[m_nextBurst].count);
                m_nextBurst++;
            }
            if (rateOverTime > 0)
            {
                // Carries the fraction between steps: rate 10 with dt 0.25 gives 2.5, so 2 are
                // emitted and 0.5 is kept, and the next step emits 3.
                m_emitAccumulator += rateOverTime * dt;
                int n = (int)m_emitAccumulator;
                m_emitAccumulator -= n;
                Emit(n);
            }
            if (m_time >= duration)
            {
                if (loop) { m_time -= duration; m_nextBurst = 0; }
                else isPlaying = false;
            }
        }
        // Compacts in place, preserving order; w never passes i, so no unread particle is
        // overwritten. Particles emitted in this same call are aged too.
        int w = 0;
        for (int i = 0; i < m_count; i++)
        {
            var p = m_particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0) continue;
            // Velocity changes before position, so this step's move already includes gravity.
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            m_particles[w++] = p;
        }
        m_count = w;
    }
}
