/*
 * Holds two lists of callbacks and calls them with one value: Invoke runs the component bindings
 * first, then the plain delegates. Each call has its own try/catch, so an exception goes to
 * EventSystem.ReportError and the next callback still runs. CloneWith rebuilds the bindings
 * against the clone's objects and leaves the plain delegates behind.
 */
namespace HoodBeat.Engine.UI;

/// <summary>
/// An event with one argument (a scroll view's position, say); the same two kinds of listener as
/// <see cref="UIEvent"/>: run-time listeners, and bindings to components that clones keep and remap.
/// </summary>
public sealed class UIEvent<T> : ICloneValue
{
    private readonly CallList<Action<T>> _listeners = new();
    private readonly CallList<IBound> _bound = new();

    public int ListenerCount => _listeners.Count + _bound.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>A binding to a component that is kept in clones, pointed at the clone's counterpart of
    /// <paramref name="target"/>.</summary>
    public void AddListener<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        _bound.Add(new Bound<TTarget>(target, call));
    }

    /// <summary>
    /// Matches by reference and drops each binding to this target, whatever its call; plain
    /// delegates stay.
    /// </summary>
    public void RemoveListeners(Component target) => _bound.RemoveAll(b => ReferenceEquals(b.Target, target));

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _bound.Clear();
    }

    public void Invoke(T value)
    {
        if (_bound.Count > 0)
        {
            var bound = _bound.Begin();
            try
            {
                foreach (var b in bound)
                {
                    try
                    {
                        b.Invoke(value);
                    }
                    catch (Exception e)
                    {
                        EventSystem.ReportError($"A UI event binding to '{b.TargetName}'", e);
                    }
                }
            }
            finally
            {
                // In a finally so that Begin is matched by End even if reporting an error throws.
                _bound.End();
            }
        }
        // Read after the bindings have run, so a delegate that a binding adds to an empty list is
        // called in this same Invoke.
        if (_listeners.Count == 0) return;
        var listeners = _listeners.Begin();
        try
        {
            foreach (var l in listeners)
            {
                try
                {
                    l(value);
                }
                catch (Exception e)
                {
                    EventSystem.ReportError("A UI event listener", e);
                }
            }
        }
        finally
        {
            _listeners.End();
        }
    }

    object ICloneValue.CloneWith(CloneMap map)
    {
        var copy = new UIEvent<T>();
        foreach (var b in _bound.Items) copy._bound.Add(b.Remap(map));
        return copy;
    }

    /// <summary>
    /// Hides TTarget, so bindings to different component types fit in one list.
    /// </summary>
    private interface IBound
    {
        Component Target { get; }

        string TargetName { get; }

        void Invoke(T value);

        IBound Remap(CloneMap map);
    }

    private sealed class Bound<TTarget>(TTarget target, Action<TTarget, T> call) : IBound where TTarget : Component
    {
        public Component Target => target;

        public string TargetName => target.IsDestroyed ? target.GetType().Name : target.Name;

        public void Invoke(T value)
        {
            // A dead target is skipped without an error, but its binding stays listed and still
            // counts in ListenerCount.
            if (EngineObject.IsAlive(target)) call(target, value);
        }

        /// <summary>
        /// Only the target is swapped; the delegate is shared with the source event, so anything a
        /// lambda captured still belongs to the source.
        /// </summary>
        public IBound Remap(CloneMap map) => new Bound<TTarget>(map.Remap(target), call);
    }
}
