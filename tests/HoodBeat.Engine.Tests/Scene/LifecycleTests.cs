/*
 * Pins the order in which the engine calls behaviour hooks as nodes are activated, disabled and
 * destroyed, and what survives a scene change. Most tests build inactive nodes, attach recorders
 * that share one journal, switch the nodes on, step the loop with Frames and compare the whole
 * journal with an expected list. The comparison is exact, so one extra, missing or moved hook
 * fails a test. A few later tests use small private behaviours instead, to see what a hook
 * observes while it runs or whether switching allocates memory.
 */
namespace HoodBeat.Engine.Tests.Scene;

/// <summary>
/// The engine keeps its loop and scene state in statics. Tests of one xUnit collection do not run
/// in parallel with each other, so they cannot disturb that state for one another.
/// </summary>
[Collection("Static")]
public sealed class LifecycleTests : EngineFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the journal starts empty. Recorders made
    /// through Add share it, which makes the order between nodes visible.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// The node must not be active in the hierarchy. It may be active itself if its parent is not,
    /// as with child "c" in the parent test.
    /// </summary>
    private Recorder Add(SceneNode node, string label)
    {
        // Journal must be set before Awake can run, so add to an inactive node and activate after.
        var r = node.AddComponent<Recorder>();
        r.Journal = _journal;
        r.Label = label;
        return r;
    }

    /// <summary>
    /// A new node starts active, so it is switched off here before a component can be attached to
    /// it.
    /// </summary>
    private SceneNode InactiveNode(string name)
    {
        var n = new SceneNode(name);
        n.SetActive(false);
        return n;
    }

    [Fact]
    public void Hooks_run_in_lifecycle_order_across_frames()
    {
        var node = InactiveNode("a");
        Add(node, "a");
        node.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _journal);

        // Awake and OnEnable ran inside SetActive, while Start waits for the first frame. Two
        // frames therefore add one Start and two pairs of Update and LateUpdate.
        Frames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, _journal);

        _journal.Clear();
        SceneNode.Destroy(node);
        Assert.Empty(_journal); // deferred to the end of the frame
        // The doomed node still gets the Update and LateUpdate of this frame; only then come
        // OnDisable and OnDestroy.
        Frames();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, _journal);
        Assert.True(node.IsDestroyed);
        Assert.Equal(0, EngineLoop.LiveBehaviourCount);
    }

    [Fact]
    public void Inactive_node_defers_awake_until_activated_and_disabled_behaviour_awakes_without_enable()
    {
        var node = InactiveNode("a");
        var r = Add(node, "a");
        r.Enabled = false;
        Frames();
        Assert.Empty(_journal);
        // Awake depends on the node alone, while OnEnable also needs the behaviour to be enabled,
        // so only Awake appears here.
        node.SetActive(true);
        Assert.Equal(new[] { "a.Awake" }, _journal);
        Frames();
        Assert.Equal(new[] { "a.Awake" }, _journal); // no Start while disabled
        r.Enabled = true;
        Frames();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _journal);
    }

    [Fact]
    public void Node_activated_inside_another_update_and_destroyed_in_the_same_frame_never_starts()
    {
        var late = InactiveNode("late");
        Add(late, "b");
        var driver = InactiveNode("driver");
        var d = Add(driver, "a");
        // This runs inside a's Update. Activation takes effect at once, so b awakes and is enabled
        // in mid-frame, but the destruction waits until after a.LateUpdate. Since b has not had
        // its Start, it gets no LateUpdate either.
        d.OnUpdateDo = _ =>
        {
            late.SetActive(true);
            SceneNode.Destroy(late);
        };
        driver.SetActive(true);
        Frames();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update",
            "b.Awake", "b.OnEnable",
            "a.LateUpdate",
            "b.OnDisable", "b.OnDestroy",
        }, _journal);
    }

    [Fact]
    public void Behaviour_created_during_update_starts_next_frame_before_its_first_update()
    {
        var driver = InactiveNode("driver");
        var d = Add(driver, "a");
        var made = false;
        d.OnUpdateDo = _ =>
        {
            // Without this guard the second frame would make another child and add a second
            // b.Awake to the journal.
            if (made) return;
            made = true;
            var n = InactiveNode("child");
            Add(n, "b");
            n.SetActive(true);
        };
        driver.SetActive(true);
        Frames(2);
        // The first row is frame one, the second row frame two. Enabled during frame one, b skips
        // that frame's LateUpdate because it has not started; its Start then comes ahead of
        // a.Update.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate",
            "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_without_second_awake()
    {
        var parent = InactiveNode("p");
        // Left active on purpose: the inactive parent alone keeps the child's recorder asleep, and
        // the child can wake together with the parent.
        var child = new SceneNode("c");
        child.Transform.SetParent(parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching the parent off leaves the child's own flag set, which is why the child comes
        // back when the parent does.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // On the first activation p finishes both Awake and OnEnable before c begins. The later
        // switches also go parent first, with no second Awake.
        Assert.Equal(new[]
        {
            "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable",
            "p.OnDisable", "c.OnDisable",
            "p.OnEnable", "c.OnEnable",
        }, _journal);
    }

    [Fact]
    public void Destroy_immediate_of_a_subtree_disables_then_destroys_and_quit_reaches_the_living()
    {
        var parent = InactiveNode("p");
        var child = InactiveNode("c");
        child.SetActive(true);
        child.Transform.SetParent(parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        var other = InactiveNode("o");
        Add(other, "o");
        parent.SetActive(true);
        other.SetActive(true);
        _journal.Clear();
        // The hooks run inside this call, without a frame. The whole subtree is disabled first and
        // destroyed afterwards, not node by node.
        SceneNode.DestroyImmediate(parent);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, _journal);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.Roots);
        _journal.Clear();
        Loop.Quit();
        // The second call must add nothing. Only o is left to hear of the quit, since p and c are
        // already destroyed.
        Loop.Quit();
        Assert.Equal(new[] { "o.Quit" }, _journal);
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_again_takes_part_from_the_next_step_in_the_order_it_awoke()
    {
        var nodes = new[] { InactiveNode("a"), InactiveNode("b"), InactiveNode("c") };
        // ToArray matters: Select is lazy, and without it the recorders would not be attached
        // before the nodes are activated in the next line.
        var recorders = nodes.Select(n => Add(n, n.Name)).ToArray();
        foreach (var n in nodes) n.SetActive(true);
        Frames();
        // Two ways of switching off are covered: a through its node, b through its own Enabled
        // flag. Only c keeps running.
        nodes[0].SetActive(false);
        recorders[1].Enabled = false;
        Frames();
        _journal.Clear();

        // Switched on again inside the last one's Update: from LateUpdate on, each in its own place.
        recorders[2].OnUpdateDo = _ =>
        {
            nodes[0].SetActive(true);
            recorders[1].Enabled = true;
            // Runs once only. Recorder has already read the delegate when it invokes it, so
            // clearing the field from inside the call is harmless.
            recorders[2].OnUpdateDo = null;
        };
        Frames(2);
        // The Update pass has already gone by a and b when c switches them on, so they join at
        // LateUpdate. They started in the warm-up frame, so no Start is repeated, and they take
        // their places before c again.
        Assert.Equal(new[]
        {
            "c.Update", "a.OnEnable", "b.OnEnable", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
            "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
        }, _journal);
    }

    [Fact]
    public void A_behaviour_disabled_before_it_started_starts_when_enabled_again_and_one_destroyed_meanwhile_never_does()
    {
        var a = InactiveNode("a");
        var b = InactiveNode("b");
        var ra = Add(a, "a");
        Add(b, "b");
        a.SetActive(true);
        b.SetActive(true);
        // No frame has run yet, so both behaviours are still waiting for Start when one is
        // disabled and the other destroyed.
        ra.Enabled = false;
        SceneNode.DestroyImmediate(b);
        Frames();
        ra.Enabled = true;
        Frames();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.OnDisable", "b.OnDisable", "b.OnDestroy",
            "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate",
        }, _journal);
        // Only a still counts as live; the destroyed b has left the total.
        Assert.Equal(1, EngineLoop.LiveBehaviourCount);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_node()
    {
        var node = InactiveNode("n");
        var r = Add(node, "a");
        node.SetActive(true);
        Frames();
        SceneNode.Destroy(r);
        // Destroying a component is deferred like destroying a node, so a frame must pass before
        // GetComponent returns null.
        Frames();
        Assert.Null(node.GetComponent<Recorder>());
        Assert.False(node.IsDestroyed);
        Assert.EndsWith("a.OnDestroy", _journal[^1]);
    }

    /// <summary>
    /// Notes whether the child is active at the moment its own hooks run. Child must be set before
    /// the node is activated, because OnEnable dereferences it.
    /// </summary>
    private sealed class ChildWatcher : Behaviour
    {
        public SceneNode? Child;
        public bool SawChildActive;
        public bool SawChildInactiveOnDisable;

        protected override void OnEnable() => SawChildActive = Child!.ActiveInHierarchy;

        protected override void OnDisable() => SawChildInactiveOnDisable = !Child!.ActiveInHierarchy;
    }

    /// <summary>
    /// Passes its own switching on to another node from inside the hook, so that one subtree switch
    /// runs nested in another. A null Other ends the chain.
    /// </summary>
    private sealed class Follower : Behaviour
    {
        public SceneNode? Other;
        public int Enables;
        public int Disables;

        protected override void OnEnable()
        {
            Enables++;
            Other?.SetActive(true);
        }

        protected override void OnDisable()
        {
            Disables++;
            Other?.SetActive(false);
        }
    }

    [Fact]
    public void Switching_a_subtree_whose_hooks_switch_another_one_allocates_nothing_once_warm()
    {
        var parent = InactiveNode("p");
        var child = new SceneNode("c");
        child.Transform.SetParent(parent.Transform);
        var other = InactiveNode("o");
        new SceneNode("o1").Transform.SetParent(other.Transform);
        var inner = other.AddComponent<Follower>();
        var outer = child.AddComponent<Follower>();
        outer.Other = other;

        // One round on and off first, so that one-time allocations are made before the measurement
        // begins.
        parent.SetActive(true);
        parent.SetActive(false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            parent.SetActive(true);
            Assert.True(other.Transform.Children[0].Node.ActiveInHierarchy);
            parent.SetActive(false);
            Assert.False(other.ActiveInHierarchy);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up round plus 20 measured ones gives 21 for both followers, so no nested switch
        // was lost or doubled.
        Assert.Equal((21, 21), (inner.Enables, inner.Disables));
        Assert.Equal((21, 21), (outer.Enables, outer.Disables));
    }

    [Fact]
    public void Hooks_see_the_whole_subtree_already_switched()
    {
        var parent = InactiveNode("p");
        var child = new SceneNode("c");
        child.Transform.SetParent(parent.Transform);
        var watcher = parent.AddComponent<ChildWatcher>();
        watcher.Child = child;
        parent.SetActive(true);
        // The parent's hook runs before the child's turn, so seeing the child active shows that
        // the flags of the whole subtree change before hooks run.
        Assert.True(watcher.SawChildActive);
        parent.SetActive(false);
        Assert.True(watcher.SawChildInactiveOnDisable);
    }

    [Fact]
    public void Keep_across_scene_changes()
    {
        var kept = new SceneNode("kept");
        var gone = new SceneNode("gone");
        SceneNode.DontDestroyOnLoad(kept);
        // The callback builds the content of the new scene. No frame is stepped afterwards, so the
        // old scene's nodes must be gone when the call returns.
        SceneManager.LoadScene("Next", () => _ = new SceneNode("fresh"));
        Assert.False(kept.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.NotNull(SceneManager.Find("kept"));
        Assert.NotNull(SceneManager.Find("fresh"));
    }

    [Fact]
    public void Every_object_has_a_distinct_id()
    {
        var a = new SceneNode("a");
        var b = new SceneNode("b");
        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(a.Id, a.Transform.Id);
    }
}
