namespace HoodBeat.Engine.UI;

/// <summary>
/// The listeners of one event with a reused snapshot, so that listeners may add or remove listeners while
/// the event runs (the change counts from the next run) without a new array per run.
/// </summary>
internal sealed class CallList<T> where T : class
{
    private readonly List<T> _items = new();
    private T[] _snapshot = Array.Empty<T>();
    private int _depth;

    public int Count => _items.Count;

    public IReadOnlyList<T> Items => _items;

    public void Add(T item) => _items.Add(item);

    public bool Remove(T item) => _items.Remove(item);

    public int RemoveAll(Predicate<T> match) => _items.RemoveAll(match);

    public void Clear() => _items.Clear();

    /// <summary>Copies the listeners for one run; pair with <see cref="End"/>.</summary>
    public ReadOnlySpan<T> Begin()
    {
        var n = _items.Count;
        T[] buffer;
        if (_depth == 0)
        {
            if (_snapshot.Length < n) _snapshot = new T[Math.Max(n, _snapshot.Length * 2)];
            buffer = _snapshot;
        }
        else
        {
            buffer = new T[n]; // a run inside a run of the same event: rare, so a fresh copy is fine
        }
        _items.CopyTo(buffer);
        _depth++;
        return buffer.AsSpan(0, n);
    }

    public void End()
    {
        _depth--;
        if (_depth == 0) Array.Clear(_snapshot);
    }
}
