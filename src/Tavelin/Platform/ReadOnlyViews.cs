using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tavelin.Platform;

/// <summary>
/// A read-only view of a dictionary whose foreach allocates nothing, unlike one through the
/// interface: the renderer walks every material's values on every draw.
/// </summary>
public readonly struct ReadOnlyMap<TKey, TValue>(Dictionary<TKey, TValue> map) : IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => map.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public int Count => map.Count;
    public TValue this[TKey key] => map[key];
    public IEnumerable<TKey> Keys => map.Keys;
    public IEnumerable<TValue> Values => map.Values;
    public bool ContainsKey(TKey key) => map.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => map.TryGetValue(key, out value);
}

/// <summary>The same for a set.</summary>
public readonly struct ReadOnlySetView<T>(HashSet<T> set) : IReadOnlyCollection<T>
{
    public HashSet<T>.Enumerator GetEnumerator() => set.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public int Count => set.Count;
    public bool Contains(T item) => set.Contains(item);
}
