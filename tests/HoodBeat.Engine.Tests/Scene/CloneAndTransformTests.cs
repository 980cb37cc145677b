/*
 * Tests the scene tree: copying templates with their internal references, moving nodes between
 * parents, keeping children in order while some are taken out, and searching for components. Nodes
 * are built by hand and checked through their transforms. Linker serves as the component whose
 * references and Awake call show what a copy did.
 */
using System.Numerics;

namespace HoodBeat.Engine.Tests.Scene;

/// <summary>
/// Holds one reference of each kind a copy must handle: a node, a component and a list of
/// transforms, beside a plain value.
/// </summary>
public class Linker : Behaviour
{
    public SceneNode? Target;
    public Linker? Peer;
    public List<Transform> Parts = new();
    public int Value;
    /// <summary>
    /// Stays -1 until Awake runs; then it holds the peer's Value, or -2 when there is no peer.
    /// </summary>
    public int AwakeSawValue = -1;

    protected override void Awake() => AwakeSawValue = Peer?.Value ?? -2;
}

[Collection("Static")]
public sealed class CloneAndTransformTests : EngineFixture
{
    [Fact]
    public void Clone_remaps_references_inside_the_template_and_shares_outside_ones()
    {
        var outside = new SceneNode("outside");
        var template = SceneNode.NewTemplate("T");
        var arm = SceneNode.NewTemplate("arm");
        arm.Transform.SetParent(template.Transform, false);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        var root = template.AddComponent<Linker>();
        var armLink = arm.AddComponent<Linker>();
        root.Target = arm;
        root.Peer = armLink;
        root.Parts.Add(arm.Transform);
        // Points out of the template on purpose: the copy has to keep this very node, while
        // references to arm must lead to the copied arm.
        armLink.Target = outside;
        armLink.Value = 7;
        Assert.Equal(-1, root.AwakeSawValue); // templates never run

        var parent = new SceneNode("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var clone = SceneNode.Instantiate(template, parent.Transform);

        var cRoot = clone.GetComponent<Linker>()!;
        var cArm = clone.Transform.Find("arm")!.Node;
        Assert.NotSame(arm, cArm);
        Assert.Same(cArm, cRoot.Target);
        Assert.Same(cArm.GetComponent<Linker>(), cRoot.Peer);
        Assert.Same(cArm.Transform, Assert.Single(cRoot.Parts));
        // The list is copied too. If it were shared, changing the clone's parts would change the
        // template.
        Assert.NotSame(root.Parts, cRoot.Parts);
        Assert.Same(outside, cArm.GetComponent<Linker>()!.Target);
        Assert.Equal(7, cRoot.AwakeSawValue); // Awake runs after the whole copy is wired
        // The parent's 10 plus the arm's local 2, the copied root adding nothing.
        Assert.Equal(new Vector3(12, 0, 0), cArm.Transform.Position);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Set_parent_keeps_world_placement_or_local_values()
    {
        var a = new SceneNode("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalRotation = 90;
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new SceneNode("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 1, 0), b.Transform.Position);
        // To keep a world rotation of 0 under a parent turned by 90, the local rotation has to
        // become -90.
        Assert.Equal(-90, b.Transform.LocalRotation, 3);
        // World scale stays 1, so dividing by the parent's 2 gives 0.5, the scale left for the
        // child itself.
        AssertNear(new Vector3(0.5f, 0.5f, 1), b.Transform.LossyScale / new Vector3(2, 2, 1));

        var c = new SceneNode("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // rotated 90° and scaled 2: local (1,0) lands at (5,2)
        AssertNear(new Vector3(5, 2, 0), c.Transform.Position);
        // c is already a child of a, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    /// <summary>
    /// Each row lists which of 40 children are taken out. The last one removes 25 and leaves 15, so
    /// more than half of the places become gaps.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 })]                   // one from the middle
    [InlineData(new[] { 39 })]                  // the last
    [InlineData(new[] { 0, 1, 2, 3 })]          // from the front, one after another (a pool handing out)
    [InlineData(new[] { 38, 2, 17, 30, 5, 0, 1, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 19, 20, 21, 22, 23 })] // past half: closed at once
    public void Children_taken_out_leave_the_others_in_order_with_their_sibling_indices(int[] removed)
    {
        var parent = new SceneNode("p");
        var children = Enumerable.Range(0, 40).Select(i =>
        {
            var n = new SceneNode("c" + i);
            n.Transform.SetParent(parent.Transform);
            return n.Transform;
        }).ToList();
        foreach (var i in removed) children[i].SetParent(null);
        // Filters by the original index, which gives the order the remaining children must have
        // kept.
        var left = children.Where((_, i) => !removed.Contains(i)).ToList();
        Assert.Equal(left.Count, parent.Transform.ChildCount);

        // While the gaps are still there: one moved to the front, one added, one taken back.
        left[^1].SetAsFirstSibling();
        var added = new SceneNode("new").Transform;
        added.SetParent(parent.Transform);
        children[removed[0]].SetParent(parent.Transform);
        // Taking out child 1 gives c39, c0, c2 to c38, new, c1: the one moved to the front, the
        // rest in their old order, then the two attached at the end. A child that comes back
        // doesn't return to its former place.
        var expected = left.Skip(left.Count - 1).Concat(left.Take(left.Count - 1)).Append(added).Append(children[removed[0]]).ToList();

        Assert.Equal(expected.Count, parent.Transform.ChildCount);
        Assert.Same(expected[^1], parent.Transform.GetChild(expected.Count - 1));
        Assert.Equal(expected, parent.Transform.Children);
        // Checks the reverse direction as well: the index a child reports must agree with its
        // place in the list.
        Assert.All(expected, t => Assert.Equal(expected.IndexOf(t), t.SiblingIndex));
        Assert.Equal("c" + removed[0], parent.Transform.Find("c" + removed[0])!.Node.Name);
    }

    [Fact]
    public void Find_components_on_node_children_and_parents()
    {
        var root = new SceneNode("root");
        var mid = new SceneNode("mid");
        var leaf = new SceneNode("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var l = leaf.AddComponent<Linker>();
        var r = root.AddComponent<Linker>();
        Assert.Same(r, leaf.GetComponentInParent<Linker>() == l ? r : null);
        // The search starts at the node itself, so leaf finds its own component before root's; mid
        // has none and goes up to root.
        Assert.Same(l, leaf.GetComponentInParent<Linker>());
        Assert.Same(r, mid.GetComponentInParent<Linker>());
        Assert.Same(r, root.GetComponentInChildren<Linker>());
        Assert.Same(l, mid.GetComponentInChildren<Linker>());
        mid.SetActive(false);
        // An inactive node hides its whole subtree from the default search, though leaf was not
        // switched off itself.
        Assert.Null(mid.GetComponentInChildren<Linker>());
        Assert.Same(l, mid.GetComponentInChildren<Linker>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Linker>(includeInactive: true).Count);
        // Names joined by a slash walk down level by level, and the inactive mid doesn't block the
        // way.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }

    /// <summary>
    /// Rotation and scaling leave small rounding errors, so positions are compared by distance and
    /// not for exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
