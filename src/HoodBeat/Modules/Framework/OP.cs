using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Modules.Framework;

/// <summary>
/// The object pool: scene nodes cloned from templates are returned here instead of destroyed, parked
/// inactive under "CachePanel", and handed out again on the next request for the same template. The
/// bookkeeping is static and keyed by a template's tag (its identity number); the node carrying this
/// behaviour is the pool root, under which the parking node and every node requested without a parent sit.
/// </summary>
public sealed class OP : SingletonCom<OP>
{
    /// <summary>Parent of returned nodes; made on the first return and again after it was destroyed.</summary>
    public static SceneNode? CachePanel { get; private set; }

    /// <summary>Returned nodes waiting for reuse, oldest first, per tag.</summary>
    internal static readonly Dictionary<string, Queue<SceneNode>> m_Pool = new(StringComparer.Ordinal);

    /// <summary>The tag of every node the pool cloned; a node is "marked" while it is listed here.</summary>
    internal static readonly Dictionary<SceneNode, string> m_GoTag = new(ReferenceEqualityComparer.Instance);

    /// <summary>The last sequence number handed out per tag.</summary>
    internal static readonly Dictionary<string, int> m_IDCnt = new(StringComparer.Ordinal);

    private static bool _warnedNoRoot;

    /// <summary>The transform of the node carrying the pool.</summary>
    public Transform Root => Node.Transform;

    protected override void Awake()
    {
        base.Awake();
        _warnedNoRoot = false;
    }

    /// <summary>
    /// A node for <paramref name="template"/>: the oldest parked one of its tag (moved under
    /// <paramref name="parent"/> keeping its world placement, if a parent is given) or a new clone under
    /// <paramref name="parent"/>. Either way it is named after the template with the tag's next number.
    /// </summary>
    public static SceneNode RequestCacheSceneNode(SceneNode template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var tag = GetTagByTemplate(template);
        var obj = GetFromPool(tag);
        var id = GetID(tag);
        if (obj == null)
        {
            obj = SceneNode.Instantiate(template, parent);
            MarkInstance(obj, tag);
        }
        else if (parent != null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: true);
        }
        obj.Name = template.Name + id.ToString(CultureInfo.InvariantCulture);
        return obj;
    }

    /// <summary>
    /// Parks <paramref name="go"/> inactive under the parking node. Only nodes the pool made are queued for
    /// reuse; any other node stays parked for good.
    /// </summary>
    public static void ReturnCacheSceneNode(SceneNode? go)
    {
        var panel = EnsureCachePanel();
        if (!EngineObject.IsAlive(go)) return;
        go!.Transform.SetParent(panel.Transform, worldPositionStays: true);
        go.SetActive(false);
        if (!m_GoTag.TryGetValue(go, out var tag)) return;
        if (!m_Pool.TryGetValue(tag, out var queue))
        {
            queue = new Queue<SceneNode>();
            m_Pool.Add(tag, queue);
        }
        queue.Enqueue(go);
    }

    /// <summary>
    /// Destroys the family of <paramref name="go"/> (a template, or any clone of one): every clone of its
    /// tag, or with <paramref name="onlyPool"/> only the parked ones; then forgets the tag's queue and numbers.
    /// </summary>
    public static void ClearPoolBySceneNode(SceneNode go, bool onlyPool = false)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!m_GoTag.TryGetValue(go, out var tag)) tag = GetTagByTemplate(go);

        var panel = EngineObject.IsAlive(CachePanel) ? CachePanel!.Transform : null;
        // Collected first: destroying changes the mark map, and the nodes' hooks may use the pool again.
        var doomed = ListPool<SceneNode>.Rent();
        try
        {
            if (!onlyPool || panel != null)
            {
                foreach (var (node, nodeTag) in m_GoTag)
                {
                    if (nodeTag != tag) continue;
                    if (onlyPool && node.Transform.Parent != panel) continue;
                    doomed.Add(node);
                }
            }
            foreach (var node in doomed)
            {
                RemoveInstanceMark(node);
                SceneNode.DestroyImmediate(node);
            }
        }
        finally
        {
            ListPool<SceneNode>.Return(doomed);
        }
        m_Pool.Remove(tag);
        m_IDCnt.Remove(tag);
    }

    /// <summary>Forgets everything and destroys every node under the pool root, the parking node included.</summary>
    public static void ClearCachePool()
    {
        m_Pool.Clear();
        m_GoTag.Clear();
        m_IDCnt.Clear();
        var ins = Ins;
        if (ins != null)
        {
            var root = ins.Root;
            while (root.ChildCount > 0) SceneNode.DestroyImmediate(root.GetChild(0).Node);
        }
        else if (EngineObject.IsAlive(CachePanel))
        {
            SceneNode.DestroyImmediate(CachePanel);
        }
        CachePanel = null;
    }

    /// <summary>The template's identity number in decimal.</summary>
    public static string GetTagByTemplate(SceneNode template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The oldest parked node of <paramref name="tag"/>, activated; none when nothing is parked or that node
    /// was destroyed meanwhile (it is dropped, and no further node is tried).
    /// </summary>
    public static SceneNode? GetFromPool(string tag)
    {
        if (!m_Pool.TryGetValue(tag, out var queue) || queue.Count == 0) return null;
        var obj = queue.Dequeue();
        if (!EngineObject.IsAlive(obj)) return null;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The next sequence number of <paramref name="tag"/>: 0 first, then 1, 2 and so on.</summary>
    public static int GetID(string tag)
    {
        var id = m_IDCnt.TryGetValue(tag, out var last) ? last + 1 : 0;
        m_IDCnt[tag] = id;
        return id;
    }

    public static void MarkInstance(SceneNode go, string tag)
    {
        ArgumentNullException.ThrowIfNull(go);
        m_GoTag.Add(go, tag);
    }

    public static void RemoveInstanceMark(SceneNode go)
    {
        if (go == null || !m_GoTag.Remove(go)) Log.Error("remove out mark error, sceneNode has not been marked");
    }

    internal static new void ResetForTests()
    {
        m_Pool.Clear();
        m_GoTag.Clear();
        m_IDCnt.Clear();
        CachePanel = null;
        _warnedNoRoot = false;
        SingletonCom<OP>.ResetForTests();
    }

    /// <summary>The pool root, or null (with one warning) when the scene has no pool.</summary>
    internal static Transform? RootOrWarn()
    {
        var ins = Ins;
        if (ins != null) return ins.Root;
        if (!_warnedNoRoot)
        {
            _warnedNoRoot = true;
            Log.Warning("OP: the scene has no object pool node; pooled nodes go to the scene root.");
        }
        return null;
    }

    private static SceneNode EnsureCachePanel()
    {
        if (EngineObject.IsAlive(CachePanel)) return CachePanel!;
        var panel = new SceneNode("CachePanel");
        var root = RootOrWarn();
        if (root != null) panel.Transform.SetParent(root, worldPositionStays: true);
        CachePanel = panel;
        return panel;
    }
}
