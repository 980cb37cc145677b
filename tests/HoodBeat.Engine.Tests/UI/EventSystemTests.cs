/*
 * Checks which element the static EventSystem finds under a point, and which press, release, click
 * and drag callbacks follow from pointer input. The tests build a small canvas, then either call
 * RaycastScreen or feed Press, MoveTo, Release and Tap. Callbacks end up as strings in _events,
 * written by PointerRecorder components or by Button listeners, so one comparison checks both
 * their order and the absence of extra ones. Positions are given in canvas units with y up and go
 * through ScreenOf before they reach the event system.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the event system is reached through static members.
/// </summary>
[Collection("Static")]
public sealed class EventSystemTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty; a test that checks
    /// several gestures clears it in between.
    /// </summary>
    private readonly List<string> _events = new();

    [Fact]
    public void The_topmost_element_that_takes_rays_gets_the_ray()
    {
        var canvas = NewCanvas();
        var back = NewImage("back", canvas.Transform, 0, 0, 400, 400);
        var front = NewImage("front", canvas.Transform, 100, 100, 100, 100);
        var child = NewImage("child", back.Transform, 300, 300, 50, 50); // over back, drawn after it
        Frames();

        // (150, 150) lies inside both front and back, and front wins as the later sibling.
        Assert.Same(front, EventSystem.RaycastScreen(ScreenOf(150, 150)));
        Assert.Same(child, EventSystem.RaycastScreen(ScreenOf(320, 320)));
        Assert.Same(back, EventSystem.RaycastScreen(ScreenOf(50, 50)));
        Assert.Null(EventSystem.RaycastScreen(ScreenOf(500, 500)));

        // Three ways to leave the ray test follow: the flag on the image, an inactive node and a
        // disabled component. The ray then falls to what lies below, or to nothing.
        front.RaycastTarget = false;
        Assert.Same(back, EventSystem.RaycastScreen(ScreenOf(150, 150)));

        child.Node.SetActive(false);
        Assert.Same(back, EventSystem.RaycastScreen(ScreenOf(320, 320)));

        back.Enabled = false;
        Assert.Null(EventSystem.RaycastScreen(ScreenOf(50, 50)));
    }

    [Fact]
    public void Masks_clip_and_groups_that_do_not_block_let_rays_through()
    {
        var canvas = NewCanvas();
        var floor = NewImage("floor", canvas.Transform, 0, 0, 1000, 1000);
        var viewport = NewImage("viewport", canvas.Transform, 100, 100, 200, 200);
        viewport.Node.AddComponent<RectMask>();
        var item = NewImage("item", viewport.Transform, 150, 0, 200, 50); // sticks out to the right
        var overlay = NewBox("overlay", canvas.Transform, 500, 500, 300, 300);
        var group = overlay.Node.AddComponent<CanvasGroup>();
        NewImage("panel", overlay, 0, 0, 300, 300);
        Frames();

        // The item spans x 250 to 450 while the mask ends at 300, so x 260 hits it and x 400 does
        // not.
        Assert.Same(item, EventSystem.RaycastScreen(ScreenOf(260, 120)));
        Assert.Same(floor, EventSystem.RaycastScreen(ScreenOf(400, 120))); // the clipped part of the item
        Assert.Equal("panel", EventSystem.RaycastScreen(ScreenOf(600, 600))!.Name);

        // The flag sits on the overlay, yet it decides for the panel, which is its child.
        group.BlocksRaycasts = false;
        Assert.Same(floor, EventSystem.RaycastScreen(ScreenOf(600, 600)));
        group.BlocksRaycasts = true;
        group.Alpha = 0; // invisible still takes presses
        Assert.Equal("panel", EventSystem.RaycastScreen(ScreenOf(600, 600))!.Name);
    }

    [Fact]
    public void Canvases_are_tried_from_the_highest_sorting_down()
    {
        var top = NewCanvas("top", order: 5);
        var topImage = NewImage("top", top.Transform, 0, 0, 100, 100);
        var bottom = NewCanvas("bottom", order: 1);
        NewImage("bottom", bottom.Transform, 0, 0, 100, 100);
        var nested = NewRect("nested", bottom.Transform);
        var nestedCanvas = nested.Node.AddComponent<Canvas>();
        var nestedImage = NewImage("nestedImage", nested, 0, 0, 10, 10);
        Frames();

        // Without OverrideSorting the nested canvas stays within bottom, so order 5 beats order 1.
        Assert.Same(topImage, EventSystem.RaycastScreen(ScreenOf(50, 50)));

        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 9;
        // Stretching the nested rectangle over the whole bottom canvas puts nestedImage at 0 to 10
        // on both axes, so (5, 5) lies over all three images and only the sorting decides.
        nested.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Assert.Same(nestedImage, EventSystem.RaycastScreen(ScreenOf(5, 5)));
        top.SortingOrder = 10;
        Assert.Same(topImage, EventSystem.RaycastScreen(ScreenOf(5, 5)));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_element_that_got_the_press()
    {
        var canvas = NewCanvas();
        var a = Recorder(NewImage("a", canvas.Transform, 0, 0, 100, 100));
        Recorder(NewImage("b", canvas.Transform, 200, 0, 100, 100));

        Press(ScreenOf(50, 50));
        MoveTo(ScreenOf(250, 50));
        Release(ScreenOf(250, 50));
        // The release is reported to a, which got the press, although the pointer is over b by
        // then.
        Assert.Equal(new[] { "down:a", "up:a" }, _events);

        _events.Clear();
        Press(ScreenOf(50, 50));
        Release(ScreenOf(60, 60));
        Tap(ScreenOf(250, 50));
        Assert.Equal(new[] { "down:a", "up:a", "click:a", "down:b", "up:b", "click:b" }, _events);

        _events.Clear();
        Press(ScreenOf(250, 50)); // press on b, release on a: b is released, nobody clicks
        Release(ScreenOf(50, 50));
        Assert.Equal(new[] { "down:b", "up:b" }, _events);
        Assert.NotNull(a);
    }

    [Fact]
    public void A_press_on_an_element_without_handlers_goes_to_the_nearest_parent_with_one()
    {
        var canvas = NewCanvas();
        var panel = Recorder(NewImage("panel", canvas.Transform, 0, 0, 300, 300));
        NewImage("icon", panel.Transform, 10, 10, 50, 50); // takes the ray, has no handler

        // The ray stops at the icon, which spans 10 to 60, and the callbacks climb from there to
        // the panel.
        Tap(ScreenOf(20, 20));

        Assert.Equal(new[] { "down:panel", "up:panel", "click:panel" }, _events);
    }

    [Fact]
    public void Buttons_raise_their_events_tint_while_held_and_stay_quiet_when_not_interactable()
    {
        var canvas = NewCanvas();
        var image = NewImage("button", canvas.Transform, 0, 0, 100, 100);
        var button = image.Node.AddComponent<Button>();
        button.OnDown.AddListener(() => _events.Add("down"));
        button.OnUp.AddListener(() => _events.Add("up"));
        button.OnClick.AddListener(() => _events.Add("click"));
        Frames();

        Press(ScreenOf(50, 50));
        Assert.True(button.IsPressed);
        // No Frames call comes in between, so this relies on Press having run a frame that redraws
        // the button.
        Assert.Equal(button.PressedTint, DrawnColor());
        Release(ScreenOf(50, 50));
        Assert.Equal(new[] { "down", "up", "click" }, _events);
        Assert.Equal(Color.White, DrawnColor());

        _events.Clear();
        // The group is on the canvas node, so the button takes the setting from an ancestor.
        canvas.Node.AddComponent<CanvasGroup>().Interactable = false;
        Frames();
        Tap(ScreenOf(50, 50));
        Assert.Empty(_events);
        Assert.Equal(button.DisabledTint, DrawnColor());
    }

    [Fact]
    public void Dragging_a_scroll_view_from_a_button_releases_the_button_without_a_click()
    {
        var canvas = NewCanvas();
        var viewport = NewImage("viewport", canvas.Transform, 0, 0, 400, 300);
        var scroll = viewport.Node.AddComponent<ScrollRect>();
        var content = NewRect("content", viewport.Transform);
        // The content hangs from the viewport's top edge: 1000 high with its top at y 300, so its
        // bottom is at -700. The button at 900 inside it therefore covers y 200 to 300, where the
        // press at 250 lands.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1000));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        var button = NewImage("item", content, 0, 900, 400, 100).Node.AddComponent<Button>();
        button.OnClick.AddListener(() => _events.Add("click"));
        button.OnUp.AddListener(() => _events.Add("up"));
        Frames();

        Press(ScreenOf(100, 250));
        MoveTo(ScreenOf(100, 255)); // inside the drag threshold: still a press
        Assert.Empty(_events);
        MoveTo(ScreenOf(100, 330));
        Assert.Equal(new[] { "up" }, _events);
        Assert.True(EventSystem.Current.IsDragging);
        Release(ScreenOf(100, 330));

        Assert.Equal(new[] { "up" }, _events);
        // The content has moved by the full distance from the press, 330 - 250 = 80, including the
        // part inside the threshold. With 700 units hidden below the viewport, no scroll limit
        // interferes.
        Assert.Equal(80, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_release_in_the_same_frame_as_a_new_press_ends_the_old_press_first()
    {
        // Only the last pointer position of a frame is known, so the old press ends where the new one starts.
        var canvas = NewCanvas();
        Recorder(NewImage("a", canvas.Transform, 0, 0, 100, 100));
        Recorder(NewImage("b", canvas.Transform, 200, 0, 100, 100));
        Press(ScreenOf(50, 50));

        // Both events are queued before a single frame runs, so the event system sees them
        // together.
        Input.QueuePointerUp(0, ScreenOf(50, 50));
        Input.QueuePointerDown(0, ScreenOf(250, 50));
        Frames();
        Release(ScreenOf(250, 50));

        // There is no click for a: its press ends at (250, 50), which is over b.
        Assert.Equal(new[] { "down:a", "up:a", "down:b", "up:b", "click:b" }, _events);
    }

    private PointerRecorder Recorder(Component on)
    {
        var r = on.Node.AddComponent<PointerRecorder>();
        r.Sink = _events;
        return r;
    }

    /// <summary>
    /// Returns the colour of the first quad in the draw list, so the scene may hold only the image
    /// under test. It throws when there is no quad, since a default colour could pass for a result.
    /// </summary>
    private Color DrawnColor()
    {
        foreach (var c in Loop.DrawList.Items)
        {
            if (c.Kind == DrawKind.Quad) return c.Color;
        }
        throw new InvalidOperationException("Nothing drawn.");
    }
}
