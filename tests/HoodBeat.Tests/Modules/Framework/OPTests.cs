/*
 * Tests of OP, a pool that hands out clones of a template node and takes them back for reuse.
 * OPGet gives the oldest returned node of the template's family or makes a new clone, OPPush parks
 * a node inactive under CachePanel, and the clear calls destroy nodes and restart the numbering.
 * The constructor puts the OP component on a root node, which makes it the instance that the
 * static calls use, and prepares the template "great". Marks on the clones tie them to their
 * family, so what happens to a returned node depends on whether it still has one.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;
using HoodBeat.Tests.Managers;

namespace HoodBeat.Tests.Modules.Framework;

[Collection("Static")]
public sealed class OPTests : GameFixture
{
    private readonly OP _pool;
    private readonly SceneNode _great;

    public OPTests()
    {
        var root = new SceneNode("Pool");
        // The root stands away from the origin so that local and world positions differ: a clone
        // at local (1, 2, 0) under it is at (101, 2, 0) in the world.
        root.Transform.LocalPosition = new Vector3(100, 0, 0);
        _pool = root.AddComponent<OP>();
        _great = SceneNode.NewTemplate("great");
        _great.Transform.LocalPosition = new Vector3(1, 2, 0);
    }

    private static string Names(IEnumerable<SceneNode> nodes) => string.Join(",", nodes.Select(n => n.Name));

    [Fact]
    public void Requests_without_returns_clone_under_the_pool_root_with_numbered_names()
    {
        var made = new[] { _great.OPGet(), _great.OPGet(), _great.OPGet() };

        Assert.Equal("great0,great1,great2", Names(made));
        Assert.Equal(3, made.Distinct().Count());
        Assert.All(made, n => Assert.Same(_pool.Root, n.Transform.Parent));
        Assert.All(made, n => Assert.Equal(new Vector3(1, 2, 0), n.Transform.LocalPosition));
        Assert.Same(_pool, OP.Ins);
    }

    [Fact]
    public void A_returned_node_is_parked_inactive_and_handed_out_again_oldest_first()
    {
        var a = _great.OPGet();
        var b = _great.OPGet();

        a.OPPush();
        b.OPPush();
        var panel = OP.CachePanel!;
        Assert.Equal("CachePanel", panel.Name);
        Assert.Same(_pool.Root, panel.Transform.Parent);
        Assert.Same(panel.Transform, a.Transform.Parent);
        Assert.False(a.ActiveSelf);

        // First returned, first handed out. The number goes up with each request, reused or not,
        // so the nodes that were great0 and great1 come back as great2 and great3.
        var first = _great.OPGet();
        var second = _great.OPGet();
        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.Equal("great2,great3", Names(new[] { first, second }));
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(_pool.Root, first.Transform.Parent);

        // Asked for without any parent, not even the root, a reused node stays where it was parked.
        second.OPPush();
        Assert.Same(second, OP.RequestCacheSceneNode(_great));
        Assert.Same(panel.Transform, second.Transform.Parent);
        Assert.Equal("great4", second.Name);

        // Returned twice, queued twice: the pool trusts callers to return once.
        first.OPPush();
        first.OPPush();
        Assert.Same(first, _great.OPGet());
        Assert.Same(first, _great.OPGet());
    }

    [Fact]
    public void A_parent_keeps_a_reused_nodes_world_position_and_gives_a_new_clone_the_template_placement()
    {
        var parent = new SceneNode("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 10, 0);

        var fresh = _great.OPGet(parent.Transform);
        Assert.Same(parent.Transform, fresh.Transform.Parent);
        // A new clone keeps the template's local placement, whatever the position of its parent.
        Assert.Equal(new Vector3(1, 2, 0), fresh.Transform.LocalPosition);

        var free = _great.OPGet();
        Assert.Equal(new Vector3(101, 2, 0), free.Transform.Position);
        free.OPPush();
        var reused = _great.OPGet(parent.Transform);
        Assert.Same(free, reused);
        Assert.Same(parent.Transform, reused.Transform.Parent);
        Assert.Equal(new Vector3(101, 2, 0), reused.Transform.Position);
        // The world position (101, 2, 0) is kept, so relative to the parent at (10, 10, 0) it
        // becomes 101 - 10 = 91 and 2 - 10 = -8.
        Assert.Equal(new Vector3(91, -8, 0), reused.Transform.LocalPosition);
    }

    [Fact]
    public void Clearing_a_family_destroys_every_clone_and_numbering_starts_again()
    {
        var inUse = _great.OPGet();
        var parked = _great.OPGet();
        parked.OPPush();
        // Made from another template, so it belongs to another family and must survive the
        // clearing.
        var other = SceneNode.NewTemplate("miss").OPGet();

        _great.OPClear();

        Assert.True(inUse.IsDestroyed);
        Assert.True(parked.IsDestroyed);
        Assert.False(other.IsDestroyed);
        var next = _great.OPGet();
        Assert.Equal("great0", next.Name);

        // A clone names its family too, itself included.
        var second = _great.OPGet();
        next.OPClear();
        Assert.True(next.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Equal("great0", _great.OPGet().Name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Clearing_only_the_pool_leaves_clones_in_use_but_resets_the_queue_and_numbers()
    {
        var inUse = _great.OPGet();
        var parked = _great.OPGet();
        parked.OPPush();

        // Only the parked node is destroyed. Since the numbers restart while inUse lives on, the
        // next clone is also called great0, so a name does not identify a node.
        OP.ClearPoolBySceneNode(_great, onlyPool: true);

        Assert.True(parked.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.True(inUse.ActiveInHierarchy);
        var fresh = _great.OPGet();
        Assert.Equal("great0", fresh.Name);
        Assert.NotSame(inUse, fresh);

        // Still one of the family: it is queued when it comes back.
        inUse.OPPush();
        // fresh is still out, so the only node in the queue is the one just returned.
        Assert.Same(inUse, _great.OPGet());
    }

    [Fact]
    public void A_node_the_pool_did_not_make_stays_parked_and_a_destroyed_parked_node_is_replaced()
    {
        // Null is accepted without an exception, and the panel exists afterwards.
        OP.ReturnCacheSceneNode(null);
        Assert.NotNull(OP.CachePanel);

        var stranger = new SceneNode("stranger");
        // It has no mark, so it is parked like the others but not queued for any family, and no
        // later request returns it.
        stranger.OPPush();
        Assert.False(stranger.ActiveSelf);
        Assert.Same(OP.CachePanel!.Transform, stranger.Transform.Parent);

        var a = _great.OPGet();
        a.OPPush();
        SceneNode.DestroyImmediate(a);
        // The queue still holds the destroyed node; the request passes over it and clones. This is
        // the second request for the family, hence great1.
        var b = _great.OPGet();
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
        Assert.Equal("great1", b.Name);
        Assert.NotSame(stranger, b);
    }

    [Fact]
    public void Clearing_the_whole_pool_destroys_everything_under_the_root_and_forgets_every_tag()
    {
        var loose = _great.OPGet();
        // Placed outside the root on purpose: clearing the pool destroys what hangs below the
        // root, which includes the panel with the parked node, but not this one.
        var elsewhere = _great.OPGet(new SceneNode("Parent").Transform);
        var parked = _great.OPGet();
        parked.OPPush();
        var panel = OP.CachePanel!;

        OP.ClearCachePool();

        Assert.True(loose.IsDestroyed);
        Assert.True(parked.IsDestroyed);
        Assert.True(panel.IsDestroyed);
        Assert.False(elsewhere.IsDestroyed);
        Assert.Equal(0, _pool.Root.ChildCount);
        Assert.Equal("great0", _great.OPGet().Name);

        // Forgotten: it is no longer one of the family, so it is parked for good.
        elsewhere.OPPush();
        // The old panel was destroyed with the rest, so this return has made a new one.
        Assert.NotSame(panel, OP.CachePanel);
        Assert.NotSame(elsewhere, _great.OPGet());
    }

    [Fact]
    public void Removing_the_mark_of_an_unmarked_node_logs_an_error()
    {
        // The call only logs for a node without a mark; it does not throw.
        OP.RemoveInstanceMark(new SceneNode("plain"));

        Assert.Equal(new[] { "remove out mark error, sceneNode has not been marked" }, Errors);
    }
}
