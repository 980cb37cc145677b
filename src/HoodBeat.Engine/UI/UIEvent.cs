namespace HoodBeat.Engine.UI;

/// <summary>
/// An event without argument (a button's click, say). Two kinds of listener:
/// <see cref="AddListener(Action)"/> for run-time code (not copied when the owner is cloned), and
/// <see cref="AddListener{TTarget}(TTarget, Action{TTarget})"/> for bindings authored into a template: the
/// clone's event calls the clone's counterpart of the target. A listener that throws is logged and the
/// others still run.
/// </summary>
public sealed class UIEvent : ICloneValue
{
    private readonly CallList<Action> _listeners = new();
    private readonly CallList<IBound> _bound = new();

    public int ListenerCount => _listeners.Count + _bound.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>A binding to a component that is kept in clones, pointed at the clone's counterpart of
    /// <paramref name="target"/>. Use a static lambda or a method of the target's type.</summary>
    public void AddListener<TTarget>(TTarget target, Action<TTarget> call) where TTarget : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        _bound.Add(new Bound<TTarget>(target, call));
    }

    /// <summary>Removes the bindings to <paramref name="target"/>.</summary>
    public void RemoveListeners(Component target) => _bound.RemoveAll(b => ReferenceEquals(b.Target, target));

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _bound.Clear();
    }

    public void Invoke()
    {
        if (_bound.Count > 0)
        {
            var bound = _bound.Begin();
            try
            {
                foreach (var b in bound) Run(b);
            }
            finally
            {
                _bound.End();
            }
        }
        if (_listeners.Count == 0) return;
        var listeners = _listeners.Begin();
        try
        {
            foreach (var l in listeners)
            {
                try
                {
                    l();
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
        var copy = new UIEvent();
        foreach (var b in _bound.Items) copy._bound.Add(b.Remap(map));
        return copy;
    }

    private static void Run(IBound b)
    {
        try
        {
            b.Invoke();
        }
        catch (Exception e)
        {
            EventSystem.ReportError($"A UI event binding to '{b.TargetName}'", e);
        }
    }

    private interface IBound
    {
        Component Target { get; }

        string TargetName { get; }

        void Invoke();

        IBound Remap(CloneMap map);
    }

    private sealed class Bound<TTarget>(TTarget target, Action<TTarget> call) : IBound where TTarget : Component
    {
        public Component Target => target;

        public string TargetName => target.IsDestroyed ? target.GetType().Name : target.Name;

        public void Invoke()
        {
            if (EngineObject.IsAlive(target)) call(target);
        }

        public IBound Remap(CloneMap map) => new Bound<TTarget>(map.Remap(target), call);
    }
}
