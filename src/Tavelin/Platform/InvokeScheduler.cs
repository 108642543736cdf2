/*
 * Holds delayed and repeating calls in one list and fires those that have come due. Add stamps
 * each entry with a due time on the engine's scaled clock and a rising order number. Cancel and
 * CancelAll only mark entries; Run skips the marked ones and sweeps them out once its firing loop
 * ends.
 */
namespace Tavelin.Platform;

/// <summary>Timed calls identified by the owner and the operation's name.</summary>
public sealed class InvokeScheduler
{
    struct Entry
    {
        public Component owner;
        public string name;
        public Action action;
        public float due;
        public float repeat;
        public long order;
        public bool cancelled;
    }

    readonly List<Entry> m_entries = new();
    long m_order;
    readonly Engine m_engine;

    internal InvokeScheduler(Engine engine) { m_engine = engine; }

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in m_entries) if (!e.cancelled) n++;
            return n;
        }
    }

    internal void Add(Component owner, string name, Action action, float delay, float repeat)
    {
        m_entries.Add(new Entry
        {
            owner = owner,
            name = name,
            action = action,
            due = m_engine.Time.time + MathF.Max(0, delay),
            repeat = repeat,
            order = m_order++,
        });
    }

    internal void Cancel(Component owner, string name)
    {
        // The entries are structs, so the flag must be set through a span over the list's own
        // storage, not on a copy. Marking instead of removing keeps Run's indexes valid when an
        // action cancels calls.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].owner == owner && span[i].name == name) span[i].cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].owner == owner) span[i].cancelled = true;
    }

    /// <summary>
    /// A null name matches any pending call of the owner.
    /// </summary>
    internal bool IsPending(Component owner, string? name)
    {
        foreach (var e in m_entries)
            if (!e.cancelled && e.owner == owner && (name == null || e.name == name)) return true;
        return false;
    }

    /// <summary>Fires every call that is due, earliest first; calls added meanwhile wait for the next frame.</summary>
    internal void Run(float now)
    {
        // Calls added by an action land past this count, so this pass never looks at them.
        int count = m_entries.Count;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < count; i++)
            {
                var e = m_entries[i];
                if (e.cancelled || e.due > now) continue;
                // Equal due times fall back to the order of adding.
                if (best < 0 || e.due < m_entries[best].due || (e.due == m_entries[best].due && e.order < m_entries[best].order)) best = i;
            }
            if (best < 0) break;
            var fire = m_entries[best];
            if (fire.repeat > 0)
            {
                var next = fire;
                next.due += fire.repeat;
                // Missed intervals are skipped, not caught up: due 1, repeat 0.5 and now 3 gives
                // 1.5, which is still past, so the next call is at 3.5.
                if (next.due <= now) next.due = now + fire.repeat;
                m_entries[best] = next;
            }
            else
            {
                // The entry is updated before the action runs, so an action that cancels its own
                // repeating call is not overwritten afterwards.
                fire.cancelled = true;
                m_entries[best] = fire;
                fire.cancelled = false;
            }
            if (fire.owner.destroyed) continue;
            fire.action();
        }
        m_entries.RemoveAll(static e => e.cancelled);
    }

    internal void RemoveWhere(Func<Component, bool> predicate) => m_entries.RemoveAll(e => predicate(e.owner));
}
