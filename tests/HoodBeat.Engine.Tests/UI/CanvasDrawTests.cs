/*
 * Checks the draw list a frame produces from canvases, images and texts: order, opacity, screen
 * placement, clipping and text content. Each test builds a small tree with the fixture's helpers,
 * steps frames and then reads the commands in Loop.DrawList. Order is tested by hiding a number in
 * each image's red channel and reading it back from the quads. Canvas coordinates grow upwards and
 * screen coordinates downwards from 1080, so expected positions are written as 1080 minus the
 * upper edge.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

[Collection("Static")]
public sealed class CanvasDrawTests : UiFixture
{
    [Fact]
    public void A_canvas_draws_parents_before_children_in_sibling_order_and_canvases_by_sorting()
    {
        // Made first but sorted last, so drawing canvases in creation order would put 9 at the
        // front and fail.
        var late = NewCanvas("late", order: 2);
        Tagged(NewImage("overlay", late.Transform, 0, 0, 10, 10), 9);
        var main = NewCanvas("main", order: 1);
        var a = Tagged(NewImage("a", main.Transform, 0, 0, 10, 10), 1);
        Tagged(NewImage("a1", a.Transform, 0, 0, 10, 10), 2);
        var gone = Tagged(NewImage("a2", a.Transform, 0, 0, 10, 10), 7);
        gone.Node.SetActive(false);
        Tagged(NewImage("a3", a.Transform, 0, 0, 10, 10), 3);
        Tagged(NewImage("b", main.Transform, 0, 0, 10, 10), 4);
        var off = Tagged(NewImage("c", main.Transform, 0, 0, 10, 10), 8);
        // Two reasons not to draw are covered: 7 sits on an inactive node, 8 is a disabled
        // component on an active one.
        off.Enabled = false;

        Frames();

        Assert.Equal(new[] { 1, 2, 3, 4, 9 }, QuadTags());
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_a_clear_group_draws_nothing()
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Transform, 0, 0, 100, 100);
        var outer = panel.Node.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var image = NewImage("image", panel, 0, 0, 10, 10);
        image.Color = new Color(1, 0, 0, 0.8f);
        image.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = NewBox("label", panel, 0, 0, 50, 20).Node.AddComponent<Text>();
        label.Value = "hi";
        label.OutlineColor = new Color(0, 0, 0, 1);
        label.Outline = 2;

        Frames();
        var quad = Single(DrawKind.Quad);
        // The outer group, the image's own group and its colour multiply: 0.5 * 0.5 * 0.8 = 0.2.
        // The label has only the outer group above it, hence 0.5.
        Assert.Equal(0.2f, quad.Color.A, 4);
        Assert.Equal(1f, quad.Color.R);
        var text = Single(DrawKind.Text);
        Assert.Equal(0.5f, text.Color.A, 4);
        Assert.Equal(1f, text.OutlineColor.A, 4); // faded by the host together with the text

        outer.Alpha = 0;
        Frames();
        // No commands at all are expected, not commands with zero alpha.
        Assert.Equal(0, Loop.DrawList.Count);
    }

    [Fact]
    public void An_alpha_tween_fades_an_image_as_drawn()
    {
        var canvas = NewCanvas();
        var image = NewImage("circle", canvas.Transform, 0, 0, 10, 10);
        image.Color = new Color(1, 0.5f, 0, 0);
        Tween.Alpha(image, 1, 0.5f);

        Frames(60);

        var quad = Single(DrawKind.Quad);
        Assert.Equal(new Color(1, 0.5f, 0, 1), quad.Color);
    }

    [Fact]
    public void Quads_and_text_land_on_the_screen_where_the_rectangles_are()
    {
        var canvas = NewCanvas();
        var image = NewImage("image", canvas.Transform, 100, 200, 50, 40);
        var box = NewBox("label", canvas.Transform, 400, 100, 200, 50);
        // The scale must show up in the text command: font size 30 becomes 60, and the 200 by 50
        // box becomes 400 by 100.
        box.LocalScale = new Vector3(2, 2, 1);
        var label = box.Node.AddComponent<Text>();
        label.Value = "Score";
        label.FontSize = 30;
        label.Bold = true;
        label.Align = TextAlign.UpperLeft;

        Frames();

        var quad = Single(DrawKind.Quad);
        Assert.Same(Texture.White, quad.Texture);
        // The image spans 200 to 240 in canvas height, so its top edge is at 1080 - 240 = 840 on
        // screen.
        AssertPoint(new Vector2(100, 1080 - 240), Vector2.Transform(Vector2.Zero, quad.Transform)); // top-left
        AssertPoint(new Vector2(150, 1080 - 200), Vector2.Transform(Vector2.One, quad.Transform));
        var text = Single(DrawKind.Text);
        Assert.Equal("Score", text.Text.ToString());
        Assert.Equal(60, text.FontSize, 3);
        Assert.True(text.Bold);
        Assert.Equal(TextAlign.UpperLeft, text.Align);
        RectTransformTests.AssertRect(new RectF(400, 1080 - 200, 400, 100), text.Bounds);
        // Bounds and font size already contain the scale, so a transform other than identity would
        // apply it twice.
        Assert.Equal(Matrix3x2.Identity, text.Transform);
        Assert.Equal(new[] { "Score" }, Loop.DrawList.Texts());
        Assert.False(label.RaycastTarget);
    }

    [Fact]
    public void A_rect_mask_clips_its_subtree_to_its_screen_rectangle()
    {
        var canvas = NewCanvas();
        var viewport = NewBox("viewport", canvas.Transform, 100, 100, 300, 200);
        viewport.Node.AddComponent<RectMask>();
        NewImage("inside", viewport, 0, 0, 500, 50);
        // A sibling behind the viewport, to show that the clip is popped before drawing goes on
        // outside the mask.
        NewImage("after", canvas.Transform, 0, 0, 5, 5);

        Frames();

        var kinds = new List<DrawKind>();
        foreach (var c in Loop.DrawList.Items) kinds.Add(c.Kind);
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip, DrawKind.Quad }, kinds);
        // The clip's top edge is 1080 - (100 + 200) = 780, with the viewport's own size, not that
        // of the wider image inside.
        RectTransformTests.AssertRect(new RectF(100, 1080 - 300, 300, 200), Loop.DrawList[0].Bounds);
    }

    [Fact]
    public void A_canvas_without_a_rect_transform_warns_once_and_draws_nothing()
    {
        var node = new SceneNode("plain");
        node.AddComponent<Canvas>();
        // Several frames, because a warning raised on each frame would only show as a repeat from
        // the second one on.
        Frames(3);
        Assert.Equal(0, Loop.DrawList.Count);
        Assert.Single(Logs.Entries, e => e.Message.Contains("needs a RectTransform", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stores the tag as red = tag / 10, so 3 becomes 0.3. Tags from 0 to 10 stay within the normal
    /// colour range, and group opacity leaves red alone.
    /// </summary>
    private static Image Tagged(Image image, int tag)
    {
        image.Color = new Color(tag / 10f, 0, 0);
        return image;
    }

    private List<int> QuadTags()
    {
        var tags = new List<int>();
        foreach (var c in Loop.DrawList.Items)
        {
            // Rounding undoes the float error of the division; a plain cast could turn 2.9999 into
            // 2.
            if (c.Kind == DrawKind.Quad) tags.Add((int)MathF.Round(c.Color.R * 10));
        }
        return tags;
    }

    [Fact]
    public void A_text_written_from_characters_draws_measures_and_clones_them_without_making_strings_per_frame()
    {
        var canvas = NewCanvas();
        var label = NewBox("label", canvas.Transform, 0, 0, 400, 40).Node.AddComponent<Text>();
        label.Value = "start";
        // Read before the text changes, so that a measurement kept from the old text would be
        // noticed below.
        var widthBefore = label.PreferredWidth;
        // On the stack, so filling it adds nothing to the heap bytes measured later.
        Span<char> buffer = stackalloc char[16];

        "beat 12.50".CopyTo(buffer);
        label.SetChars(buffer[..10]);
        Frames();
        Assert.Equal("beat 12.50", Single(DrawKind.Text).Text.ToString());
        Assert.NotEqual(widthBefore, label.PreferredWidth); // the measurement follows the characters

        // Writing new characters into the same buffer every frame allocates nothing.
        Frames();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Writes behind the five characters of "beat " and returns the digit count in n. The
            // slice in the next call cuts off what is left of longer earlier text.
            i.TryFormat(buffer[5..], out var n, provider: System.Globalization.CultureInfo.InvariantCulture);
            label.SetChars(buffer[..(5 + n)]);
            Frames();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("beat 49", label.Value);

        // Cloned while the label reads "beat 49"; the label is then rewritten to show that the two
        // do not share a buffer.
        var copy = SceneNode.Instantiate(label.Node, canvas.Transform).GetComponent<Text>()!;
        "beat 50".CopyTo(buffer);
        label.SetChars(buffer[..7]);
        Assert.Equal("beat 49", copy.Value); // the copy has its own characters
        Assert.Equal("beat 50", label.Value);
        // An empty text draws no command, so only the copy remains in the list.
        label.Value = "";
        Frames();
        Assert.Equal(new[] { "beat 49" }, Loop.DrawList.Texts());
    }

    /// <summary>
    /// Fails when a second command of the kind turns up and throws when there is none, so a test
    /// using it also proves the count is one.
    /// </summary>
    private DrawCommand Single(DrawKind kind)
    {
        DrawCommand? found = null;
        foreach (var c in Loop.DrawList.Items)
        {
            if (c.Kind != kind) continue;
            Assert.Null(found);
            found = c;
        }
        return found ?? throw new InvalidOperationException($"No {kind} drawn.");
    }

    private static void AssertPoint(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
