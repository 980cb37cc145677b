/*
 * Checks how a ScrollRect moves its content by normalized position, wheel, drag and fling, and
 * what it does when the content is shorter than the viewport. NewList builds a new canvas,
 * viewport and content for the calling test and collects change events in _changes. Pointer and
 * wheel input is only queued at first, so frames must run before the content's offset is read.
 * That offset, AnchoredPosition.Y, is 0 at the top and grows to the content height minus 300 at
 * the bottom.
 */
using System.Numerics;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

[Collection("Static")]
public sealed class ScrollRectTests : UiFixture
{
    private readonly List<Vector2> _changes = new();

    /// <summary>A 400 × 300 viewport at canvas (100, 100) over a 1000-high content list pinned to its top.</summary>
    private (ScrollRect Scroll, RectTransform Content) NewList(float contentHeight = 1000)
    {
        var canvas = NewCanvas();
        var viewport = NewImage("viewport", canvas.Transform, 100, 100, 400, 300);
        viewport.Node.AddComponent<RectMask>();
        var scroll = viewport.Node.AddComponent<ScrollRect>();
        var content = NewRect("content", viewport.Transform);
        // Anchors along the viewport's top edge with a zero width delta make the content exactly
        // as wide as the viewport; the pivot on its top edge makes a positive Y mean scrolled
        // down.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, contentHeight));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.OnValueChanged.AddListener(v => _changes.Add(v));
        Frames();
        return (scroll, content);
    }

    [Fact]
    public void The_normalized_position_maps_the_hidden_length_from_bottom_0_to_top_1()
    {
        var (scroll, content) = NewList();
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3); // content as wide as the viewport

        // The setter moves the content at once, with no frame in between. The offset is (1 −
        // position) × 700, so 0.25 gives 525.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(700, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(525, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.25f, scroll.NormalizedPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 7; // out of range: clamped to the top
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_change_event_follows_moves_and_resizes_once_per_frame()
    {
        var (scroll, content) = NewList();
        Assert.Empty(_changes);

        // Two moves before one frame must give a single event, carrying the later value.
        scroll.VerticalNormalizedPosition = 0.5f;
        scroll.VerticalNormalizedPosition = 0.4f;
        Frames();
        var change = Assert.Single(_changes);
        Assert.Equal(0.4f, change.Y, 3);

        Frames(3);
        Assert.Single(_changes);

        // A resize alone must raise the event: the same offset is now a share of 1000 hidden
        // pixels instead of 700.
        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, 1300);
        Frames();
        Assert.Equal(2, _changes.Count);
    }

    [Fact]
    public void Wheel_and_drag_are_clamped_to_the_content()
    {
        var (scroll, content) = NewList();
        scroll.Inertia = false;
        var inside = ScreenOf(300, 250);
        Input.QueuePointerMove(inside);

        Input.QueueScroll(1); // toward the top: already there
        Frames();
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // Two wheel steps make 240, so one step is 120 at the default settings.
        Input.QueueScroll(-2);
        Frames();
        Assert.Equal(240, content.AnchoredPosition.Y, 3);

        Press(inside);
        MoveTo(ScreenOf(300, 2000)); // far past the bottom end
        Assert.Equal(700, content.AnchoredPosition.Y, 3);
        // The drag is measured from the press point and the offset held then, not from the clamped
        // 700; counting back 1900 from 700 would have ended at 0.
        MoveTo(ScreenOf(300, 100));
        Assert.Equal(90, content.AnchoredPosition.Y, 3); // 240 + (100 − 250)
        Release(ScreenOf(300, 100));
        Frames(5);
        Assert.Equal(90, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_its_pivot_side()
    {
        var (scroll, content) = NewList(contentHeight: 120);
        scroll.Inertia = false;

        Input.QueuePointerMove(ScreenOf(300, 250));
        // With 120 of content in a 300 viewport nothing is hidden, so the wheel has no range to
        // move in.
        Input.QueueScroll(-3);
        Frames();
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        content.AnchoredPosition = new Vector2(0, -50); // moved by hand: pulled back to the top
        Frames();
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_fling_glides_on_slows_down_and_stops_inside_the_bounds()
    {
        var (_, content) = NewList();
        var start = ScreenOf(300, 150);
        Press(start);
        // Inertia keeps its default here, and one frame per step gives the release a speed to
        // carry on with.
        for (var i = 1; i <= 5; i++) MoveTo(start - new Vector2(0, 20 * i)); // up 20 px per frame
        Release(start - new Vector2(0, 100));
        var atRelease = content.AnchoredPosition.Y;

        Frames(10);
        var gliding = content.AnchoredPosition.Y;
        Assert.True(gliding > atRelease + 10, $"{gliding} after release at {atRelease}");

        Frames(600);
        var settled = content.AnchoredPosition.Y;
        Frames(5);
        // Compared without tolerance: the glide must come to a full stop, not creep on by tiny
        // amounts.
        Assert.Equal(settled, content.AnchoredPosition.Y);
        Assert.InRange(settled, 0, 700);
    }
}
