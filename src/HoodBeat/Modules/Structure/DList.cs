using System.Collections;

namespace HoodBeat.Modules.Structure;

/// <summary>
/// Ordered list of elements that carry their own key, indexed by that key: a keyed table, a sequence,
/// a queue and a stack at once. Every element of the list has exactly one index entry under its own key,
/// and the index holds nothing else; every operation, failed ones included, leaves it so.
/// </summary>
public class DList<T, K> : IEnumerable<K>
    where T : notnull
    where K : IIndexableElement<T>
{
    private readonly List<K> list = new();
    private Func<T, K?> defaultGetter;
    private readonly Dictionary<T, K> dict = new();

    private static readonly EqualityComparer<K> ElementComparer = EqualityComparer<K>.Default;
    private static readonly EqualityComparer<T> KeyComparer = EqualityComparer<T>.Default;
    private static readonly Func<T, K?> EmptyGetter = static _ => default;

    public DList(Func<T, K?>? defaultGetter = null)
    {
        this.defaultGetter = defaultGetter ?? EmptyGetter;
    }

    /// <summary>Adds the elements in sequence order; the given default getter is installed only afterwards.</summary>
    public DList(IEnumerable<K> iterator, Func<T, K?>? defaultGetter = null)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        this.defaultGetter = EmptyGetter;
        foreach (var element in iterator) Add(element);
        if (defaultGetter != null) this.defaultGetter = defaultGetter;
    }

    /// <summary>The keys of the index, each once, in the index's own order (not the list order; do not rely on it).</summary>
    public IEnumerable<T> Keys => dict.Keys;

    /// <summary>The elements in list order (a live view: walk a copy if the container may change meanwhile).</summary>
    public IReadOnlyList<K> Elements => list;

    public int Count => list.Count;

    /// <summary>The underlying list itself. Changes made through it bypass the index and must keep it true.</summary>
    public List<K> List => list;

    public K? this[T key] => Get(key);

    public K? Get(T key) => Get(key, defaultGetter);

    /// <summary>The stored element, or what <paramref name="getter"/> makes of the absent key (not stored).</summary>
    public K? Get(T key, Func<T, K?> getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return dict.TryGetValue(key, out var element) ? element : getter(key);
    }

    /// <summary>Appends an element of a new key; replaces the stored element of a present key in place.</summary>
    public void Set(K element)
    {
        var key = KeyOf(element);
        if (!dict.TryGetValue(key, out var old))
        {
            Add(element);
            return;
        }
        var position = PositionOf(old, key);
        if (position < 0) throw BrokenIndex(key);
        list[position] = element;
        dict[key] = element;
    }

    /// <summary>Appends at the tail. A key already present fails and leaves the container as it was.</summary>
    public void Add(K element)
    {
        var key = KeyOf(element);
        if (dict.ContainsKey(key))
            throw new ArgumentException($"An element with the key '{key}' is already stored.", nameof(element));
        list.Add(element);
        dict.Add(key, element);
    }

    public DList<T, K> Join(IEnumerable<K> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        foreach (var element in sequence) Add(element);
        return this;
    }

    /// <summary>Reorders the list; the index does not depend on order, so it stays as it is.</summary>
    public DList<T, K> Sort(Comparison<K> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        list.Sort(comparison);
        return this;
    }

    public K Peek()
    {
        if (list.Count == 0) throw Empty();
        return list[^1];
    }

    public int IndexOf(K element) => list.IndexOf(element);

    public void Enqueue(K element) => Add(element);

    public void Push(K element) => Add(element);

    public K Dequeue()
    {
        if (list.Count == 0) throw Empty();
        var element = list[0];
        dict.Remove(element.GetKey());
        list.RemoveAt(0);
        return element;
    }

    public K Pop()
    {
        if (list.Count == 0) throw Empty();
        var element = list[^1];
        dict.Remove(element.GetKey());
        list.RemoveAt(list.Count - 1);
        return element;
    }

    /// <summary>
    /// Removes the first stored element equal to <paramref name="element"/> together with its own index
    /// entry. An element that is not stored changes nothing, even when a stored one shares its key:
    /// dropping that entry would leave a listed element without an index entry.
    /// </summary>
    public void Remove(K element)
    {
        var position = list.IndexOf(element);
        if (position < 0) return;
        var stored = list[position];
        var key = stored.GetKey();
        list.RemoveAt(position);
        if (dict.TryGetValue(key, out var indexed) && ElementComparer.Equals(indexed, stored)) dict.Remove(key);
    }

    public void RemoveByKey(T key)
    {
        if (!dict.TryGetValue(key, out var element))
            throw new KeyNotFoundException($"No element with the key '{key}' is stored.");
        var position = PositionOf(element, key);
        if (position >= 0) list.RemoveAt(position);
        dict.Remove(key);
    }

    /// <summary>The element at <paramref name="i"/>; a negative position counts from the end (-1 is the last).</summary>
    public K Index(int i)
    {
        var position = i < 0 ? i + list.Count : i;
        if (position < 0 || position >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"Position outside a list of {list.Count}.");
        return list[position];
    }

    public bool Has(T key) => dict.ContainsKey(key);

    /// <summary>Whether an element with the same key is stored, not necessarily this one.</summary>
    public bool Has(K element) => dict.ContainsKey(KeyOf(element));

    public void Clear()
    {
        list.Clear();
        dict.Clear();
    }

    public List<K>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<K> IEnumerable<K>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();

    private static T KeyOf(K element)
    {
        if (element is null) throw new ArgumentNullException(nameof(element));
        var key = element.GetKey();
        if (key is null) throw new ArgumentException("An element's key must not be null.", nameof(element));
        return key;
    }

    // The first listed element that equals the indexed one and carries its key. Checking the key too keeps
    // an element type whose equality ignores keys from replacing or removing the wrong entry.
    private int PositionOf(K stored, T key)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var candidate = list[i];
            if (ElementComparer.Equals(candidate, stored) && KeyComparer.Equals(candidate.GetKey(), key)) return i;
        }
        return -1;
    }

    private static ArgumentOutOfRangeException Empty() => new("The list is empty.", (Exception?)null);

    private static InvalidOperationException BrokenIndex(T key) =>
        new($"The element indexed under '{key}' is missing from the list; the list was changed past the index.");
}
