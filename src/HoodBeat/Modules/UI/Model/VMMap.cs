using HoodBeat.Modules.Framework;

namespace HoodBeat.Modules.UI.Model;

/// <summary>
/// An observable map. Its listeners get (the entries as they were before, the live map) on every change;
/// per-key listeners hear the new value of their key after that. Per-key listeners outlive the entry of
/// their key: removing the entry leaves them registered for the next time the key is set.
/// </summary>
public sealed class VMMap<K, V> : VMBase<Dictionary<K, V>> where K : notnull
{
    public readonly Dictionary<K, List<Action<V>>> events = new();

    public VMMap()
        : base(new Dictionary<K, V>())
    {
    }

    /// <summary>Holds <paramref name="data"/> itself (a missing map counts as a new empty one).</summary>
    public VMMap(Dictionary<K, V>? data)
        : base(data ?? new Dictionary<K, V>())
    {
    }

    public List<K> keys => new(_data.Keys);

    public List<V> values => new(_data.Values);

    public List<KeyValuePair<K, V>> pairs => new(_data);

    public V this[K key] => _data[key];

    public bool ContainsKey(K key) => _data.ContainsKey(key);

    public bool ContainsValue(V value) => _data.ContainsValue(value);

    public V Get(K key) => _data.TryGetValue(key, out var v) ? v : default!;

    public void On(K key, Action<V> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        if (!events.TryGetValue(key, out var list))
        {
            list = new List<Action<V>>();
            events.Add(key, list);
        }
        list.Add(func);
    }

    public void Off(K key, Action<V> func)
    {
        if (!events.TryGetValue(key, out var list)) return;
        list.Remove(func);
        if (list.Count == 0) events.Remove(key);
    }

    /// <summary>
    /// Adds or replaces the entry. A new key always notifies; a present key only when the value differs.
    /// </summary>
    public void Set(K key, V value)
    {
        var present = _data.TryGetValue(key, out var old);
        if (present && EqualityComparer<V>.Default.Equals(old, value)) return;
        var snapshot = new Dictionary<K, V>(_data, _data.Comparer);
        _data[key] = value;
        eventGrp.Invoke(snapshot, _data, _data);
        CallKey(key, value);
    }

    /// <summary>Removes the entry; the map's listeners hear it, the key's own listeners do not.</summary>
    public void Remove(K key)
    {
        if (!_data.ContainsKey(key)) return;
        var snapshot = new Dictionary<K, V>(_data, _data.Comparer);
        _data.Remove(key);
        eventGrp.Invoke(snapshot, _data, _data);
    }

    /// <summary>Wraps a map (the object itself) without notifying anyone.</summary>
    public static implicit operator VMMap<K, V>(Dictionary<K, V>? data) => new(data);

    private void CallKey(K key, V value)
    {
        if (!events.TryGetValue(key, out var list)) return;
        // Copied so that a listener that edits its own key's list cannot break the walk.
        var copy = ListPool<Action<V>>.Rent();
        try
        {
            copy.AddRange(list);
            for (var i = 0; i < copy.Count; i++) copy[i](value);
        }
        finally
        {
            ListPool<Action<V>>.Return(copy);
        }
    }
}
