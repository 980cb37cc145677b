namespace HoodBeat.Engine;

/// <summary>Something attached to a scene node. Behaviours add the lifecycle.</summary>
public abstract class Component : EngineObject
{
    private SceneNode? _node;

    /// <summary>The node this component is attached to.</summary>
    public SceneNode Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public Transform Transform => Node.Transform;

    public string Name => Node.Name;

    internal void Attach(SceneNode node) => _node = node;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    /// <summary>Copies this component's state into <paramref name="copy"/> during a clone.
    /// The default copies fields by value and remaps references to objects inside the template.</summary>
    internal virtual void CopyTo(Component copy, CloneMap map) => map.CopyFields(this, copy);
}
