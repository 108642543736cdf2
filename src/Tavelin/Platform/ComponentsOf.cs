using System.Collections;

namespace Tavelin.Platform;

/// <summary>
/// The live components of one type, read lazily from the engine's list. A struct with a struct
/// enumerator, so the per-frame lookups (cameras, canvases, focused fields) cost no garbage.
/// </summary>
public readonly struct ComponentsOf<T> : IEnumerable<T> where T : class
{
    readonly List<Component> m_all;

    internal ComponentsOf(List<Component> all) => m_all = all;

    public Enumerator GetEnumerator() => new(m_all);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        List<Component>.Enumerator m_inner;
        T? m_current;

        internal Enumerator(List<Component> all)
        {
            m_inner = all.GetEnumerator();
            m_current = null;
        }

        public readonly T Current => m_current!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (m_inner.MoveNext())
            {
                var c = m_inner.Current;
                if (c is T t && !c.destroyed)
                {
                    m_current = t;
                    return true;
                }
            }
            m_current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
        public readonly void Dispose() { }
    }
}
