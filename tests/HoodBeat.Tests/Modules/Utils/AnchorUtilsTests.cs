/*
 * Checks the helpers that change a RectTransform's anchors and convert positions between parents.
 * The tests fall into two groups with opposite rules: StretchFull and SetRtAnchorSafe work towards
 * a wanted rectangle and adjust position and size for it, while the presets change only the
 * anchors of one axis and let the rectangle follow. Most tests hang a child below the shared
 * _parent, apply one helper, and compare anchors, position and size delta, or the world rectangle.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Modules.Utils;

[Collection("Static")]
public sealed class AnchorUtilsTests
{
    private readonly RectTransform _parent;

    public AnchorUtilsTests()
    {
        // The reset of static engine state comes before the first node is created, so that every
        // test starts from the same state. xUnit runs this constructor anew for each test.
        GameStatics.ResetForTests();
        // A portrait parent, 1080 × 1920, away from the origin.
        _parent = Rect("parent", null);
        // The arguments are anchor min, anchor max, pivot, anchored position and size delta.
        // Because the parent is off the origin, a helper that mixed up local and world coordinates
        // would show.
        _parent.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, -40), new Vector2(1080, 1920));
    }

    private static RectTransform Rect(string name, Transform? parent)
    {
        var node = new SceneNode(name, new RectTransform());
        if (parent != null) node.Transform.SetParent(parent, false);
        return (RectTransform)node.Transform;
    }

    /// <summary>
    /// The anchors are spread in x (0.2 to 0.4) and meet in y (both 0.7), so one child covers both
    /// cases. Its width is 0.2 × 1080 + 90 = 306, and its height is just the 60 of the size delta.
    /// </summary>
    private RectTransform Child(Vector2 pivot)
    {
        var child = Rect("child", _parent);
        child.Set(new Vector2(0.2f, 0.7f), new Vector2(0.4f, 0.7f), pivot, new Vector2(35, -12), new Vector2(90, 60));
        return child;
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.9f, 0.2f)]
    public void StretchFull_makes_a_child_cover_its_parent_exactly_whatever_its_pivot(float px, float py)
    {
        var child = Child(new Vector2(px, py));

        Assert.Same(child, AnchorUtils.StretchFull(child));

        // The comparison has no tolerance. With anchors at 0 and 1 and both offsets zero, the
        // rectangle is the parent's own, and the pivot drops out.
        Assert.Equal(_parent.WorldRect, child.WorldRect);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero),
            (child.AnchorMin, child.AnchorMax, child.AnchoredPosition, child.SizeDelta));
    }

    [Fact]
    public void New_anchors_keep_the_element_where_it_is_and_anchors_outside_0_to_1_are_ignored()
    {
        var child = Child(new Vector2(0.3f, 0.6f));
        var before = child.WorldRect;

        // To stay in place the size delta has to absorb the wider anchors. In x they now span 0.8
        // × 1080 = 864, so 306 − 864 = −558; in y they span 960, so 60 − 960 = −900.
        AnchorUtils.SetRtAnchorSafe(child, new Vector2(0.1f, 0f), new Vector2(0.9f, 0.5f));
        Assert.Equal((new Vector2(0.1f, 0f), new Vector2(0.9f, 0.5f)), (child.AnchorMin, child.AnchorMax));
        AssertNear(before, child.WorldRect);

        var placed = (child.AnchorMin, child.AnchorMax, child.AnchoredPosition, child.SizeDelta);
        // One bad component rejects the whole call: here only max.x is too large, and in the next
        // call only min.x is too small. The valid anchors passed along with them must not be
        // applied either.
        AnchorUtils.SetRtAnchorSafe(child, new Vector2(0f, 0f), new Vector2(1.2f, 1f));
        AnchorUtils.SetRtAnchorSafe(child, new Vector2(-0.01f, 0f), new Vector2(1f, 1f));
        Assert.Equal(placed, (child.AnchorMin, child.AnchorMax, child.AnchoredPosition, child.SizeDelta));
    }

    /// <summary>
    /// Each row holds the anchors expected after the preset, starting from (0.25, 0) to (0.75, 1).
    /// The first four presets replace x and leave y at 0 and 1; the last four replace y and leave x
    /// at 0.25 and 0.75.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Presets => new()
    {
        { nameof(AnchorUtils.AnLeft), new(0f, 0f), new(0f, 1f) },
        { nameof(AnchorUtils.AnRight), new(1f, 0f), new(1f, 1f) },
        { nameof(AnchorUtils.AnCenter), new(0.5f, 0f), new(0.5f, 1f) },
        { nameof(AnchorUtils.StretchWid), new(0f, 0f), new(1f, 1f) },
        { nameof(AnchorUtils.AnTop), new(0.25f, 1f), new(0.75f, 1f) },
        { nameof(AnchorUtils.AnBottom), new(0.25f, 0f), new(0.75f, 0f) },
        { nameof(AnchorUtils.AnMiddle), new(0.25f, 0.5f), new(0.75f, 0.5f) },
        { nameof(AnchorUtils.StretchHei), new(0.25f, 0f), new(0.75f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_sets_the_anchors_of_one_axis_only_and_keeps_position_and_size_delta(string preset, Vector2 min, Vector2 max)
    {
        // Stretched on both axes to start with, so every unchanged anchor is visible.
        var child = Rect("child", _parent);
        child.Set(new Vector2(0.25f, 0f), new Vector2(0.75f, 1f), new Vector2(0.5f), new Vector2(7, 9), new Vector2(-20, -30));
        // The last arm catches any other name, so a row added to Presets needs its own arm here,
        // or it would be run against StretchHei.
        Func<RectTransform, RectTransform> apply = preset switch
        {
            nameof(AnchorUtils.AnLeft) => AnchorUtils.AnLeft,
            nameof(AnchorUtils.AnRight) => AnchorUtils.AnRight,
            nameof(AnchorUtils.AnCenter) => AnchorUtils.AnCenter,
            nameof(AnchorUtils.StretchWid) => AnchorUtils.StretchWid,
            nameof(AnchorUtils.AnTop) => AnchorUtils.AnTop,
            nameof(AnchorUtils.AnBottom) => AnchorUtils.AnBottom,
            nameof(AnchorUtils.AnMiddle) => AnchorUtils.AnMiddle,
            _ => AnchorUtils.StretchHei,
        };

        Assert.Same(child, apply(child));

        Assert.Equal((min, max), (child.AnchorMin, child.AnchorMax));
        // With position and size delta kept, the rectangle itself may move or change size when the
        // anchors do. That is the difference from SetRtAnchorSafe.
        Assert.Equal((new Vector2(7, 9), new Vector2(-20, -30)), (child.AnchoredPosition, child.SizeDelta));
    }

    [Fact]
    public void AnTop_on_a_horizontally_stretched_element_keeps_it_stretched()
    {
        var bar = Rect("bar", _parent);
        // The x anchors span the full width and the size delta adds 0, so the bar is 1080 wide.
        // AnTop may only lift both y anchors from 0.5 to 1.
        bar.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 80));

        AnchorUtils.AnTop(bar);

        Assert.Equal(_parent.Rect.Width, bar.Rect.Width);
        Assert.Equal((new Vector2(0f, 1f), new Vector2(1f, 1f)), (bar.AnchorMin, bar.AnchorMax));
    }

    [Fact]
    public void TransAnchorPos_carries_an_anchored_position_from_one_parent_space_into_another()
    {
        var a = Rect("a", null);
        a.AnchoredPosition = new Vector2(100, 50);
        var b = Rect("b", null);
        b.AnchoredPosition = new Vector2(-20, 10);
        // The scale makes the last step of the conversion visible: without it the result would be
        // (130, 60) instead of (65, 30).
        b.LocalScale = new Vector3(2, 2, 1);
        var target = Rect("target", a);
        target.AnchoredPosition = new Vector2(10, 20);
        var self = Rect("self", b);

        // (10, 20) in a is (110, 70) in the world, which is ((110 + 20) / 2, (70 − 10) / 2) in b.
        Assert.Equal(new Vector2(65, 30), AnchorUtils.TransAnchorPos(self, target));
        // Without parents the anchored position is taken as it is.
        Assert.Equal(new Vector2(100, 50), AnchorUtils.TransAnchorPos(b, a));
    }

    /// <summary>
    /// CanvasGroup serves as an arbitrary behaviour and may sit on either kind of node. The type of
    /// the node's transform decides the result, and a plain one gives null instead of a failed
    /// cast.
    /// </summary>
    [Fact]
    public void RT_is_the_ui_rectangle_of_a_node_or_behaviour_and_none_for_a_plain_transform()
    {
        var plain = new SceneNode("plain");
        var ui = new SceneNode("ui", new RectTransform());
        var behaviour = ui.AddComponent<CanvasGroup>();

        Assert.Null(AnchorUtils.RT(plain));
        Assert.Same(ui.Transform, AnchorUtils.RT(ui));
        Assert.Same(ui.Transform, AnchorUtils.RT(behaviour));
        Assert.Null(AnchorUtils.RT(plain.AddComponent<CanvasGroup>()));
    }

    /// <summary>
    /// Three decimals are compared because re-anchoring recomputes position and size in floats,
    /// which can leave small rounding differences.
    /// </summary>
    private static void AssertNear(Engine.Rendering.RectF expected, Engine.Rendering.RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
