namespace HoodBeat.Engine;

/// <summary>A set of root nodes that live and go together.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = new();

    public Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<SceneNode> Roots => _roots;

    internal void AddRoot(SceneNode node)
    {
        if (!_roots.Contains(node)) _roots.Add(node);
    }

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    internal int RootIndex(SceneNode node) => _roots.IndexOf(node);

    /// <summary>Finds a root by name, or a node by a path "Root/Child/Grandchild".</summary>
    public SceneNode? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.Node;
        }
        return null;
    }
}
