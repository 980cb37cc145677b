namespace HoodBeat.Modules.UI.View;

/// <summary>An event with a text argument: listeners called in the order they were added.</summary>
public sealed class TextEvent
{
    private readonly List<Action<string>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<string> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
    }

    public void RemoveListener(Action<string> action) => _listeners.Remove(action);

    /// <summary>Calls a copy of the listeners, so a listener may add or remove listeners meanwhile.</summary>
    public void Invoke(string arg)
    {
        var copy = _listeners.ToArray();
        foreach (var listener in copy) listener(arg);
    }
}
