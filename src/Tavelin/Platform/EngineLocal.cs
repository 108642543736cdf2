namespace Tavelin.Platform;

/// <summary>
/// A value that each engine keeps for itself: the storage behind a singleton-like static name,
/// so two engines in one process (parallel tests, a new host) never see each other's value.
/// With no engine running it reads as its default and ignores a cleared value.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    readonly int m_index = EngineLocalSlots.Next();
    readonly Func<T>? m_create;

    /// <param name="create">Makes the value on first read in an engine; without it the value starts null.</param>
    public EngineLocal(Func<T>? create = null) => m_create = create;

    /// <summary>The running engine's value; made on first read when a maker was given.</summary>
    public T? Value
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            var v = (T?)engine.GetLocal(m_index);
            if (v == null && m_create != null)
            {
                v = m_create();
                engine.SetLocal(m_index, v);
            }
            return v;
        }
        set
        {
            var engine = Engine.Current;
            if (engine != null) engine.SetLocal(m_index, value);
            else if (value != null) throw new InvalidOperationException("No engine is running.");
        }
    }

    /// <summary>The value of the running engine, which must exist; made when a maker was given.</summary>
    public T Require() => Value ?? throw new InvalidOperationException(
        Engine.Current == null ? "No engine is running." : typeof(T).Name + " has no value in this engine.");
}

/// <summary>A value type kept per engine: a flag or a number behind a static name.</summary>
public sealed class EngineLocalValue<T> where T : struct
{
    sealed class Box { public T value; }

    readonly EngineLocal<Box> m_box;
    readonly T m_initial;

    public EngineLocalValue(T initial = default)
    {
        m_initial = initial;
        m_box = new EngineLocal<Box>(() => new Box { value = initial });
    }

    /// <summary>The running engine's value; with no engine it reads as the initial value and ignores writes.</summary>
    public T Value
    {
        get => m_box.Value is Box b ? b.value : m_initial;
        set { if (m_box.Value is Box b) b.value = value; }
    }
}

// One numbering for every kind of value: a generic class would count each type from zero.
static class EngineLocalSlots
{
    static int s_last = -1;
    public static int Next() => Interlocked.Increment(ref s_last);
}
