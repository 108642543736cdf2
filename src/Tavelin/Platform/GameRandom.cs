namespace Tavelin.Platform;

/// <summary>
/// The shared random generator (xorshift128). Integer ranges exclude the upper bound, float
/// ranges include both ends. Its state can be saved, reseeded and restored so that a seeded use
/// leaves later draws of other users unchanged.
/// </summary>
public sealed class RandomGenerator
{
    public struct State : IEquatable<State>
    {
        public uint s0, s1, s2, s3;
        public readonly bool Equals(State o) => s0 == o.s0 && s1 == o.s1 && s2 == o.s2 && s3 == o.s3;
        public override readonly bool Equals(object? obj) => obj is State s && Equals(s);
        public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
    }

    State m_state;

    public RandomGenerator(int seed = 0) { InitState(seed); }

    public State state
    {
        get => m_state;
        set => m_state = value;
    }

    public void InitState(int seed)
    {
        uint s = (uint)seed;
        m_state.s0 = s;
        m_state.s1 = s * 1812433253u + 1u;
        m_state.s2 = m_state.s1 * 1812433253u + 1u;
        m_state.s3 = m_state.s2 * 1812433253u + 1u;
    }

    public uint NextUInt()
    {
        uint t = m_state.s0 ^ (m_state.s0 << 11);
        m_state.s0 = m_state.s1;
        m_state.s1 = m_state.s2;
        m_state.s2 = m_state.s3;
        m_state.s3 = m_state.s3 ^ (m_state.s3 >> 19) ^ t ^ (t >> 8);
        return m_state.s3;
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (max < min) (min, max) = (max + 1, min + 1);
        uint span = (uint)(max - min);
        return min + (int)(NextUInt() % span);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;
}

/// <summary>The shared random generator of the running engine.</summary>
public static class GameRandom
{
    static RandomGenerator S => Engine.Require().Random;
    public static RandomGenerator.State state { get => S.state; set => S.state = value; }
    public static void InitState(int seed) => S.InitState(seed);
    public static float value => S.value;
    public static int Range(int min, int max) => S.Range(min, max);
    public static float Range(float min, float max) => S.Range(min, max);
}
