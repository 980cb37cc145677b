/*
 * Checks how anchors, pivot, anchored position and size delta turn into rectangles, and how those
 * follow changes to the parent, the hierarchy or the screen. The arithmetic behind the expected
 * values is the same throughout: a size is the anchor span times the parent's size plus SizeDelta,
 * and the pivot lies at AnchoredPosition from the anchor point. Several tests read a rectangle
 * before changing an ancestor, so that a stale cached value would show up. AssertRect, at the end,
 * is also used by the image and layout tests.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

[Collection("Static")]
public sealed class RectTransformTests : UiFixture
{
    /// <summary>
    /// Example for "top-right" at 800 by 600: the parent's corner is at (900, 650), the pivot 10
    /// inside it at (890, 640), and the 100 by 50 size reaches back to (790, 590). For
    /// "centre-pivot", the centre (500, 350) less a quarter of 100 and three quarters of 60 gives
    /// (475, 305).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Layouts => new()
    {
        // name, parent w, h → expected world rect x, y, w, h (parent's bottom-left at canvas (100, 50))
        { "stretch", 800, 600, 100, 50, 800, 600 },
        { "stretch", 300, 200, 100, 50, 300, 200 },
        { "inset", 800, 600, 110, 70, 780, 560 },
        { "inset", 300, 200, 110, 70, 280, 160 },
        { "top-right", 800, 600, 790, 590, 100, 50 },
        { "top-right", 300, 200, 290, 190, 100, 50 },
        { "centre-pivot", 800, 600, 475, 305, 100, 60 },
        { "centre-pivot", 300, 200, 225, 105, 100, 60 },
        { "top-strip", 800, 600, 100, 660, 800, 40 },
        { "top-strip", 300, 200, 100, 260, 300, 40 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle_inside_parents_of_any_size(
        string layout, float parentW, float parentH, float x, float y, float w, float h)
    {
        var canvas = NewCanvas();
        var parent = NewBox("parent", canvas.Transform, 100, 50, 800, 600);
        var child = NewRect("child", parent);
        switch (layout)
        {
            case "stretch":
                // The uneven pivot must make no difference here, because with zero offsets the
                // rectangle is the parent's own.
                child.Set(Vector2.Zero, Vector2.One, new Vector2(0.3f, 0.9f), Vector2.Zero, Vector2.Zero);
                break;
            case "inset": // 10 in from left and right, 20 from top and bottom
                child.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-20, -40));
                break;
            case "top-right": // a 100 × 50 badge 10 in from the top-right corner
                child.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
                break;
            case "centre-pivot": // pivot at a quarter across, three quarters up
                child.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.25f, 0.75f), Vector2.Zero, new Vector2(100, 60));
                break;
            case "top-strip": // full width, 40 high, hanging 10 above the top edge
                child.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(0, 40));
                break;
        }
        // Confirms the starting size of the parent, so that the resize below is a real change in
        // both directions.
        Assert.Equal(new Vector2(800, 600), child.Parent is RectTransform p ? p.Size : default);
        _ = child.WorldRect; // lay out at the first size, then resize the parent

        parent.SizeDelta = new Vector2(parentW, parentH);

        AssertRect(new RectF(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Transform_reads_follow_a_parent_resize_without_touching_the_child()
    {
        var canvas = NewCanvas();
        var parent = NewBox("parent", canvas.Transform, 0, 0, 400, 300);
        var corner = NewRect("corner", parent);
        corner.Set(Vector2.One, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var grandchild = NewRect("grandchild", corner);
        grandchild.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.5f), Vector2.Zero, new Vector2(2, 2));
        // Position is the place of the pivot: the corner's centre sits on the parent's top-right
        // corner, and the grandchild's centre on the corner's bottom left, 5 units back on both
        // axes.
        Assert.Equal(new Vector3(400, 300, 0), corner.Position);
        Assert.Equal(new Vector3(395, 295, 0), grandchild.Position);

        parent.SizeDelta = new Vector2(1000, 500);

        // Read the grandchild first: it must not see the corner's old placement.
        Assert.Equal(new Vector3(995, 495, 0), grandchild.Position);
        Assert.Equal(new Vector3(1000, 500, 0), corner.Position);
        // Local and world position agree because the parent's pivot is at the canvas origin.
        Assert.Equal(new Vector3(1000, 500, 0), corner.LocalPosition);
    }

    [Fact]
    public void Size_with_current_anchors_keeps_the_anchors_and_follows_the_parent_after()
    {
        var canvas = NewCanvas();
        var parent = NewBox("parent", canvas.Transform, 0, 0, 1000, 100);
        var child = NewRect("child", parent);
        child.Set(new Vector2(0.2f, 0), new Vector2(0.8f, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 40);

        // The anchors span 0.6 * 1000 = 600 across and the full 100 up, so the deltas are 300 -
        // 600 = -300 and 40 - 100 = -60.
        Assert.Equal(new Vector2(-300, -60), child.SizeDelta);
        Assert.Equal(new Vector2(300, 40), child.Size);
        Assert.Equal(new Vector2(0.2f, 0), child.AnchorMin);
        parent.SizeDelta = new Vector2(2000, 100);
        Assert.Equal(900, child.Size.X, 3); // 0.6 × 2000 − 300
    }

    [Fact]
    public void Local_and_world_points_convert_through_rotation_scale_and_the_screen()
    {
        var canvas = NewCanvas();
        var parent = NewBox("parent", canvas.Transform, 500, 500, 10, 10);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);

        // Scale applies first, giving (20, 0), then the quarter turn counter-clockwise gives (0,
        // 20), added to the pivot at (500, 500).
        var world = parent.LocalToWorldPoint(new Vector2(10, 0));

        Assert.Equal(500, world.X, 3);
        Assert.Equal(520, world.Y, 3);
        var back = parent.WorldToLocalPoint(world);
        Assert.Equal(10, back.X, 3);
        Assert.Equal(0, back.Y, 3);
        // At 1920 by 1080 a canvas unit is one pixel, so only y is turned over; this is the same
        // point as above.
        var fromScreen = parent.ScreenToLocalPoint(new Vector2(500, 1080 - 520));
        Assert.Equal(10, fromScreen.X, 3);
        Assert.Equal(0, fromScreen.Y, 3);
        Assert.Equal(90, parent.Rotation);
        parent.Rotation = 30;
        // Nothing above the parent is rotated, so the world rotation becomes the local one
        // unchanged.
        Assert.Equal(30, parent.LocalRotation, 3);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        var canvas = NewCanvas();
        var parent = NewBox("parent", canvas.Transform, 0, 0, 200, 100);
        var child = NewRect("child", parent);
        child.Set(Vector2.One, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));

        child.LocalPosition = new Vector3(150, 60, 0);

        // The anchor point is the parent's top-right corner (200, 100), so (150, 60) lies at (-50,
        // -40) from it. After the resize the anchor moves to (400, 100) and the offset stays,
        // which gives (350, 60).
        Assert.Equal(new Vector2(-50, -40), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(400, 100);
        Assert.Equal(new Vector3(350, 60, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_rectangle_or_the_anchored_values()
    {
        var canvas = NewCanvas();
        var a = NewBox("a", canvas.Transform, 0, 0, 400, 400);
        var b = NewBox("b", canvas.Transform, 1000, 500, 200, 100);
        var child = NewRect("child", a);
        child.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-100, -100));
        var before = child.WorldRect;

        // The child is 300 by 300 at (50, 50) in world space. Its anchors stay stretched, so the
        // offsets have to absorb the new parent: SizeDelta must become (100, 200) for a parent of
        // 200 by 100.
        child.SetParent(b, worldPositionStays: true);

        AssertRect(before, child.WorldRect);
        Assert.Equal(new Vector2(0, 0), child.AnchorMin);

        var other = NewRect("other", a);
        other.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(10, 10));
        other.SetParent(b, worldPositionStays: false);
        // Here the anchored values are kept instead, so the box lands 5 units inside b's corner at
        // (1000, 500).
        AssertRect(new RectF(1005, 505, 10, 10), other.WorldRect);
    }

    [Fact]
    public void A_clone_gets_the_template_rectangles()
    {
        var canvas = NewCanvas();
        // The template is outside the canvas, so its stretched rectangle gets the canvas size only
        // once a clone is placed there.
        var template = SceneNode.NewTemplate("page", new RectTransform());
        var rt = (RectTransform)template.Transform;
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var badge = new SceneNode("badge", new RectTransform());
        badge.Transform.SetParent(template.Transform, false);
        ((RectTransform)badge.Transform).Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(80, 40));

        var clone = SceneNode.Instantiate(template, canvas.Transform);

        var page = (RectTransform)clone.Transform;
        Assert.Equal(new Vector2(1920, 1080), page.Size);
        // The badge's top-right corner is 20 inside (1920, 1080), so its origin is 1900 - 80 =
        // 1820 across and 1060 - 40 = 1020 up.
        AssertRect(new RectF(1820, 1020, 80, 40), ((RectTransform)clone.Transform.Find("badge")!).WorldRect);
    }

    [Fact]
    public void A_root_canvas_covers_the_surface_whatever_its_node_says()
    {
        var canvas = NewCanvas();
        var rt = canvas.RectTransform!;
        rt.SizeDelta = new Vector2(10, 10);
        rt.LocalPosition = new Vector3(77, 5, 0);
        // The frame replaces the size and position written above with those of the surface.
        Frames();
        AssertRect(new RectF(0, 0, 1920, 1080), rt.WorldRect);

        try
        {
            Screen.SetSize(1280, 720);
            Frames();
            AssertRect(new RectF(0, 0, 1920, 1080), rt.WorldRect);
            // The canvas keeps its 1920 by 1080 units and is scaled by 2 / 3, so x 960 becomes
            // 640; its top edge is y 0 on screen.
            Assert.Equal(new Vector2(640, 0), Canvas.CanvasToScreen(new Vector2(960, 1080)));
        }
        finally
        {
            // Restored even when an assertion fails, because other tests count on a height of 1080
            // in their expected values.
            Screen.SetSize(1920, 1080);
        }
    }

    /// <summary>
    /// Compares to two decimals to allow for float rounding, one component at a time, so that a
    /// failure points at the value that is off.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
