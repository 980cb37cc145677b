namespace HoodBeat.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a <see cref="Transform"/> and attached components.
/// A node made with <c>new SceneNode(name)</c> lives in the active scene; one made with
/// <see cref="NewTemplate"/> is an asset outside every scene (nothing on it runs) and is cloned with
/// <see cref="Instantiate"/>.
/// </summary>
public sealed class SceneNode : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>A node in the active scene, at its root.</summary>
    public SceneNode(string name = "Node", Transform? transform = null)
        : this(name, transform, SceneManager.ActiveScene)
    {
    }

    private SceneNode(string name, Transform? transform, Scene? scene)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
        ActiveInHierarchy = scene != null;
    }

    /// <summary>A template node outside every scene; clone it with <see cref="Instantiate"/>.</summary>
    public static SceneNode NewTemplate(string name, Transform? transform = null) => new(name, transform, null);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene the node lives in; null for templates and destroyed nodes.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene == null && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        UI.LayoutChanges.Mark();
        var was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        UI.LayoutChanges.Mark();
        if (ActiveInHierarchy && component is Behaviour b) World.Activate(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Depth-first from this node: the first component of type <typeparamref name="T"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.Node.ActiveSelf) continue;
            var found = child.Node.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
        foreach (var child in Transform.Children) child.Node.CollectInChildren(into, includeInactive);
    }

    /// <summary>This node, then up its parents: the first component of type <typeparamref name="T"/>.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Node.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Clones a template or a live node (its whole subtree, components and the references
    /// between them remapped into the clone) under <paramref name="parent"/>, or at the active scene's root.</summary>
    public static SceneNode Instantiate(SceneNode original, Transform? parent = null)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed node '{original.Name}'.");
        var clone = CloneMap.Clone(original);
        clone.Name = original.Name + "(Clone)";
        var scene = parent?.Node.Scene ?? SceneManager.ActiveScene;
        clone.MoveToScene(scene);
        if (parent != null)
        {
            clone.Transform.SetParent(parent, false);
        }
        else
        {
            scene.AddRoot(clone);
            clone.OnHierarchyChanged(false);
        }
        return clone;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var node = Instantiate(original.Node, parent);
        var index = original.Node._components.IndexOf(original);
        return (T)node._components[index];
    }

    /// <summary>Destroys a node (with its subtree) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.QueueDestroy(obj);
    }

    /// <summary>Destroys a node (with its subtree) or a component now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneNode node:
                World.DestroyNode(node);
                break;
            case HoodBeat.Engine.Transform:
                throw new InvalidOperationException("A transform goes with its node; destroy the node.");
            case Component c:
                World.DestroyComponent(c);
                c.Node._components.Remove(c);
                UI.LayoutChanges.Mark();
                break;
        }
    }

    /// <summary>Keeps a root node (and its subtree) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(SceneNode node)
    {
        var root = node.Transform.Root.Node;
        if (root.Scene == null || root.Scene == SceneManager.PersistentScene) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(SceneManager.PersistentScene);
        SceneManager.PersistentScene.AddRoot(root);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Scene = null;
        ActiveInHierarchy = false;
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.Node.MoveToScene(scene);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the hooks of what changed.</summary>
    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        var parentActive = Transform.Parent?.Node.ActiveInHierarchy ?? Scene != null;
        var now = _activeSelf && parentActive && Scene != null;
        if (now == wasActiveInHierarchy && now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now) World.ActivateTree(this);
        else World.DeactivateTree(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    public override string ToString() => $"{Name}#{Id}";
}
