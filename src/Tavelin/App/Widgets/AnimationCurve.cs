namespace Tavelin.App.Widgets;

/// <summary>
/// A value over time given by keys, with linear steps between them and the end values held
/// outside. Scenes author these for speeds and eases.
/// </summary>
public sealed class AnimationCurve
{
    public readonly record struct Key(float time, float value);

    readonly Key[] m_keys;

    public AnimationCurve(params Key[] keys)
    {
        m_keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Key> keys => m_keys;

    /// <summary>The same value at every time.</summary>
    public static AnimationCurve Constant(float value) => new(new Key(0, value));

    /// <summary>From <paramref name="from"/> at time 0 to <paramref name="to"/> at <paramref name="duration"/>.</summary>
    public static AnimationCurve Linear(float from, float to, float duration) => new(new Key(0, from), new Key(duration, to));

    /// <summary>No keys reads as 1, so an unauthored speed curve leaves the speed as it is.</summary>
    public float Evaluate(float time)
    {
        if (m_keys.Length == 0) return 1f;
        if (time <= m_keys[0].time) return m_keys[0].value;
        for (int i = 1; i < m_keys.Length; i++)
        {
            var b = m_keys[i];
            if (time > b.time) continue;
            var a = m_keys[i - 1];
            float span = b.time - a.time;
            return span <= 0 ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
        }
        return m_keys[^1].value;
    }
}
