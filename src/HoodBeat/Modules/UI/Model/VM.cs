namespace HoodBeat.Modules.UI.Model;

/// <summary>A plain observable value: setting <see cref="D"/> to a different value notifies the listeners.</summary>
public sealed class VM<T> : VMBase<T>
{
    public VM()
    {
    }

    public VM(T data)
        : base(data)
    {
    }

    /// <summary>
    /// The value. A new value is stored first (so listeners read it back), and listeners hear it only when
    /// it differs from the old one; an equal value still replaces the stored object.
    /// </summary>
    public T D
    {
        get => _data;
        set
        {
            var old = _data;
            _data = value;
            if (Same(old, value)) return;
            eventGrp.Invoke(old, value, _data);
        }
    }

    /// <summary>Wraps a value without notifying anyone.</summary>
    public static implicit operator VM<T>(T data) => new(data);
}
