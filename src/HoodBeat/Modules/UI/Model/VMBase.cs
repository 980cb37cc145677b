namespace HoodBeat.Modules.UI.Model;

/// <summary>
/// An observable holder of one value: listeners of its <see cref="EventGroup{T}"/> hear every change.
/// Values compare with the type's own equality (<see cref="EqualityComparer{T}.Default"/>): numbers and
/// text by value, two NaN as equal, records such as colours by their parts, other objects by identity.
/// </summary>
public abstract class VMBase<T>
{
    protected T _data;
    public readonly EventGroup<T> eventGrp = new();

    protected VMBase(T data)
    {
        _data = data;
    }

    protected VMBase()
    {
        _data = default!;
    }

    public void On(Action listener) => eventGrp.Add(listener);

    public void On(Action<T> listener) => eventGrp.Add(listener);

    public void On(Action<T, T> listener) => eventGrp.Add(listener);

    public void Off(Action listener) => eventGrp.Remove(listener);

    public void Off(Action<T> listener) => eventGrp.Remove(listener);

    public void Off(Action<T, T> listener) => eventGrp.Remove(listener);

    /// <summary>Shows the current value once through <paramref name="render"/>; registers nothing.</summary>
    public void InitRender(Action<T> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        render(_data);
    }

    /// <summary>The current value converted by <paramref name="adapter"/>; changes nothing.</summary>
    public K AdaptFrom<K>(VMAdapter<T, K> adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        return adapter.Convert(_data);
    }

    protected static bool Same(T a, T b) => EqualityComparer<T>.Default.Equals(a, b);
}
