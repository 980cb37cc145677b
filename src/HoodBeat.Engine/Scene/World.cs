using System.Collections.Concurrent;
using System.Reflection;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine;

/// <summary>
/// The lifecycle bookkeeping of every live behaviour: who awoke, who waits for Start, who updates,
/// which routines run and what is to be destroyed at the end of the frame. A frame walks only what
/// takes part: the enabled behaviours waiting for Start, and the enabled started ones whose class has
/// an Update (or LateUpdate) of its own, in the order they awoke; behaviours switched off or parked cost
/// nothing. Lists that a frame walks are copied into reused buffers first, so hooks may add or remove
/// behaviours safely; additions take part from the next step on.
/// </summary>
internal static class World
{
    private static readonly BehaviourList Live = new(Behaviour.LiveSlot);
    private static readonly BehaviourList StartQueue = new(Behaviour.StartSlot);
    private static readonly BehaviourList Updating = new(Behaviour.UpdateSlot);
    private static readonly BehaviourList LateUpdating = new(Behaviour.LateUpdateSlot);
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Hooks = new();
    private static long _nextOrder;
    private static readonly List<Routine> Routines = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<Behaviour> FrameBuffer = new();
    private static readonly List<Routine> RoutineBuffer = new();
    private static readonly List<EngineObject> DestroyBuffer = new();

    /// <summary>When set, an exception in a hook is rethrown after it is logged (tests use it).</summary>
    public static bool RethrowHookErrors { get; set; }

    public static int LiveCount => Live.Count;

    public static int RoutineCount => Routines.Count;

    // ---- activation ----

    /// <summary>Awakes (first time) and enables a behaviour whose node just became active.</summary>
    public static void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b.State == BehaviourState.Created)
        {
            b.State = BehaviourState.Awake;
            b.Order = ++_nextOrder;
            Live.Add(b);
            Call(b, static x => x.CallAwake(), "Awake");
            if (b.IsDestroyed) return;
        }
        RefreshEnabled(b);
    }

    public static void RefreshEnabled(Behaviour b)
    {
        if (!b.IsLive) return;
        var should = b.Enabled && b.Node.ActiveInHierarchy && !b.IsDestroyed;
        if (should && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Track(b);
            Call(b, static x => x.CallOnEnable(), "OnEnable");
        }
        else if (!should && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Untrack(b);
            Call(b, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    /// <summary>An enabled behaviour joins the lists a frame walks: Start's until it started, then its hooks'.</summary>
    private static void Track(Behaviour b)
    {
        if (b.State == BehaviourState.Awake)
        {
            StartQueue.Add(b);
            return;
        }
        if (b.State != BehaviourState.Started) return;
        var (update, lateUpdate) = HooksOf(b.GetType());
        if (update) Updating.Add(b);
        if (lateUpdate) LateUpdating.Add(b);
    }

    private static void Untrack(Behaviour b)
    {
        StartQueue.Remove(b);
        Updating.Remove(b);
        LateUpdating.Remove(b);
    }

    /// <summary>Whether a class has an Update and a LateUpdate of its own (or from a base below Behaviour).</summary>
    private static (bool Update, bool LateUpdate) HooksOf(Type type) =>
        Hooks.GetOrAdd(type, static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    /// <summary>
    /// The subtree of <paramref name="node"/> (whose flag is already set) became active: first every
    /// descendant's active-in-hierarchy flag is brought up to date, then the behaviours of the nodes that
    /// changed wake and enable, parents before children, so a hook sees the whole subtree as it now is.
    /// </summary>
    public static void ActivateTree(SceneNode node)
    {
        var changed = RentNodes();
        var components = RentComponents();
        try
        {
            changed.Add(node);
            MarkChildren(node, true, changed);
            foreach (var n in changed)
            {
                // A copy: a hook may add or remove components of the node.
                components.Clear();
                components.AddRange(n.Components);
                foreach (var c in components)
                {
                    if (!n.ActiveInHierarchy || n.IsDestroyed) break;
                    if (c is Behaviour b) Activate(b);
                }
            }
        }
        finally
        {
            Return(changed, components);
        }
    }

    /// <summary>The mirror of <see cref="ActivateTree"/>: flags first, then the disable hooks.</summary>
    public static void DeactivateTree(SceneNode node)
    {
        var changed = RentNodes();
        var components = RentComponents();
        try
        {
            changed.Add(node);
            MarkChildren(node, false, changed);
            foreach (var n in changed)
            {
                if (n.ActiveInHierarchy) continue; // switched on again by an earlier hook
                components.Clear();
                components.AddRange(n.Components);
                foreach (var c in components)
                {
                    if (c is Behaviour b)
                    {
                        StopRoutines(b);
                        RefreshEnabled(b);
                    }
                }
            }
        }
        finally
        {
            Return(changed, components);
        }
    }

    // Lists for (de)activation, reused: switching a node on or off allocates nothing once they exist.
    // Hooks may switch other nodes inside a switch, so each call takes its own pair.
    private static readonly Stack<List<SceneNode>> SpareNodeLists = new();
    private static readonly Stack<List<Component>> SpareComponentLists = new();

    private static List<SceneNode> RentNodes() => SpareNodeLists.Count > 0 ? SpareNodeLists.Pop() : new List<SceneNode>();

    private static List<Component> RentComponents() => SpareComponentLists.Count > 0 ? SpareComponentLists.Pop() : new List<Component>();

    private static void Return(List<SceneNode> nodes, List<Component> components)
    {
        nodes.Clear();
        components.Clear();
        SpareNodeLists.Push(nodes);
        SpareComponentLists.Push(components);
    }

    private static void MarkChildren(SceneNode node, bool parentActive, List<SceneNode> changed)
    {
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var childNode = children[i].Node;
            var now = childNode.ActiveSelf && parentActive;
            if (now == childNode.ActiveInHierarchy) continue;
            childNode.SetActiveInHierarchyFlag(now);
            changed.Add(childNode);
            MarkChildren(childNode, now, changed);
        }
    }

    // ---- destruction ----

    public static void QueueDestroy(EngineObject obj)
    {
        if (!DestroyQueue.Contains(obj)) DestroyQueue.Add(obj);
    }

    public static void DestroyNode(SceneNode node)
    {
        // Disable the whole subtree first, then destroy it, parents before children.
        if (node.ActiveInHierarchy)
        {
            node.SetActiveInHierarchyFlag(false);
            DeactivateTree(node);
        }
        var all = new List<SceneNode>();
        Collect(node, all);
        foreach (var n in all)
        {
            foreach (var c in n.Components.ToArray()) DestroyComponentCore(c);
        }
        if (node.Transform.Parent != null) node.Transform.DetachFromParentForDestroy();
        else node.Scene?.RemoveRoot(node);
        foreach (var n in all) n.MarkDestroyed();
    }

    public static void DestroyComponent(Component c)
    {
        if (c is Behaviour b && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Untrack(b);
            StopRoutines(b);
            Call(b, static x => x.CallOnDisable(), "OnDisable");
        }
        DestroyComponentCore(c);
    }

    private static void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            StopRoutines(b);
            var wasLive = b.IsLive;
            b.State = BehaviourState.Destroyed;
            Live.Remove(b);
            Untrack(b);
            c.IsDestroyed = true;
            if (wasLive) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
            return;
        }
        if (c is IComponentLifetime lifetime) lifetime.OnComponentDestroyed();
        c.IsDestroyed = true;
    }

    private static void Collect(SceneNode node, List<SceneNode> into)
    {
        into.Add(node);
        foreach (var child in node.Transform.Children) Collect(child.Node, into);
    }

    // ---- routines ----

    public static void AddRoutine(Routine r) => Routines.Add(r);

    private static void StopRoutines(Behaviour b)
    {
        if (b.Routines == null || b.Routines.Count == 0) return;
        foreach (var r in b.Routines) r.Stop();
        b.Routines.Clear();
    }

    // ---- the frame ----

    public static void RunStart()
    {
        StartQueue.CopyTo(FrameBuffer);
        foreach (var b in FrameBuffer)
        {
            if (b.State != BehaviourState.Awake || !b.IsActiveAndEnabled) continue;
            b.State = BehaviourState.Started;
            StartQueue.Remove(b);
            Track(b);
            Call(b, static x => x.CallStart(), "Start");
        }
    }

    public static void RunUpdate()
    {
        Updating.CopyTo(FrameBuffer);
        foreach (var b in FrameBuffer)
        {
            if (b.State == BehaviourState.Started && b.IsActiveAndEnabled) Call(b, static x => x.CallUpdate(), "Update");
        }
    }

    public static void RunLateUpdate()
    {
        LateUpdating.CopyTo(FrameBuffer);
        foreach (var b in FrameBuffer)
        {
            if (b.State == BehaviourState.Started && b.IsActiveAndEnabled) Call(b, static x => x.CallLateUpdate(), "LateUpdate");
        }
    }

    public static void RunRoutines()
    {
        RoutineBuffer.Clear();
        RoutineBuffer.AddRange(Routines);
        foreach (var r in RoutineBuffer) r.Resume();
        // Finished routines leave the frame's list and their owner's, without a walk over every behaviour.
        var kept = 0;
        for (var i = 0; i < Routines.Count; i++)
        {
            var r = Routines[i];
            if (r.IsDone)
            {
                r.Owner.Routines?.Remove(r);
                continue;
            }
            Routines[kept++] = r;
        }
        Routines.RemoveRange(kept, Routines.Count - kept);
    }

    public static void RunEndOfFrameDestruction()
    {
        while (DestroyQueue.Count > 0)
        {
            DestroyBuffer.Clear();
            DestroyBuffer.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var obj in DestroyBuffer) SceneNode.DestroyImmediate(obj);
        }
    }

    public static void RunApplicationQuit()
    {
        Live.CopyTo(FrameBuffer);
        foreach (var b in FrameBuffer) Call(b, static x => x.CallOnApplicationQuit(), "OnApplicationQuit");
    }

    private static void Call(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            var where = b.IsDestroyed ? b.GetType().Name : $"{b.GetType().Name} on '{b.Node.Name}'";
            Log.Error($"{name} of {where} failed: {e}");
            if (RethrowHookErrors) throw;
        }
    }

    public static void ResetForTests()
    {
        Live.Clear();
        StartQueue.Clear();
        Updating.Clear();
        LateUpdating.Clear();
        Routines.Clear();
        DestroyQueue.Clear();
        RethrowHookErrors = false;
    }
}
