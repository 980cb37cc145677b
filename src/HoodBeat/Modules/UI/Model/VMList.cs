using HoodBeat.Modules.Utils;

namespace HoodBeat.Modules.UI.Model;

/// <summary>
/// An observable list. Whole-list, append, remove and clear changes tell the analyse listeners
/// (added, removed); replacing one element tells them (old element, new element), each in a one-element
/// list. Set listeners always get the live list held after the change.
/// </summary>
public sealed class VMList<T> : VMBase<List<T>>
{
    public VMList()
        : base(new List<T>())
    {
    }

    /// <summary>Holds <paramref name="data"/> itself (a missing list counts as a new empty one).</summary>
    public VMList(List<T>? data)
        : base(data ?? new List<T>())
    {
    }

    /// <summary>A copy of the elements; changing it changes nothing here.</summary>
    public List<T> list => new(_data);

    public int Count => _data.Count;

    public T this[int idx] => _data[idx];

    public T Find(Predicate<T> cond)
    {
        var idx = _data.FindIndex(cond);
        return idx >= 0 ? _data[idx] : default!;
    }

    public int FindIndex(Predicate<T> cond) => _data.FindIndex(cond);

    /// <summary>
    /// Holds <paramref name="data"/> itself (the caller's list, not a copy) and always notifies, also when
    /// nothing differs, with the elements added and removed against the list held before.
    /// </summary>
    public void Set(List<T>? data)
    {
        data ??= new List<T>();
        var (added, removed) = MUtils.Analyse(_data, data);
        _data = data;
        eventGrp.Invoke(added, removed, _data);
    }

    /// <summary>Replaces the element at <paramref name="idx"/>; a position outside the list does nothing.</summary>
    public void Set(T data, int idx)
    {
        if (idx < 0 || idx >= _data.Count) return;
        var old = _data[idx];
        _data[idx] = data;
        if (EqualityComparer<T>.Default.Equals(old, data)) return;
        eventGrp.Invoke(new List<T> { old }, new List<T> { data }, _data);
    }

    public void Add(T[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data.AddRange(data);
        eventGrp.Invoke(new List<T>(data), new List<T>(), _data);
    }

    public void Add(List<T> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data.AddRange(data);
        eventGrp.Invoke(data, new List<T>(), _data);
    }

    /// <summary>
    /// Removes every occurrence of each given element; notifies only when something went, with the
    /// occurrences in the order they were taken out.
    /// </summary>
    public void Remove(List<T> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var removed = new List<T>();
        foreach (var e in data)
        {
            int idx;
            while ((idx = _data.IndexOf(e)) >= 0)
            {
                removed.Add(_data[idx]);
                _data.RemoveAt(idx);
            }
        }
        if (removed.Count == 0) return;
        eventGrp.Invoke(new List<T>(), removed, _data);
    }

    public void Remove(T[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Remove(new List<T>(data));
    }

    /// <summary>Removes one element without telling anyone.</summary>
    public void RemoveAt(int idx) => _data.RemoveAt(idx);

    public void Clear()
    {
        if (_data.Count == 0) return;
        var held = new List<T>(_data);
        _data.Clear();
        eventGrp.Invoke(new List<T>(), held, _data);
    }

    /// <summary>Wraps a list (the object itself) without notifying anyone.</summary>
    public static implicit operator VMList<T>(List<T>? data) => new(data);
}
