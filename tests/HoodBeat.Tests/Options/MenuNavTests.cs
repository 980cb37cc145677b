/*
 * Builds small pages of buttons and checks how MenuNav moves the focus and which button a key ends
 * up pressing. Page wires a MenuNav and a PageKeys on one node, Press sends a key through the
 * input queue, and the buttons write their labels to a shared list that the tests read back.
 * MenuNav hands the focused button to PageKeys as its DefaultButton, which ties the arrow keys to
 * Enter and A.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Options;
using HoodBeat.Tests.Modules.UI;

namespace HoodBeat.Tests.Options;

/// <summary>Keys and gamepad on a page of buttons.</summary>
[Collection("Static")]
public sealed class MenuNavTests : UIFixture
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Gives each page its own canvas, whose sorting order decides which page is on top when two
    /// are shown.
    /// </summary>
    private (MenuNav nav, PageKeys keys, Button[] items) Page(string name, int order, int count = 3)
    {
        var canvasNode = new SceneNode(name + "Canvas", new RectTransform());
        canvasNode.AddComponent<Canvas>().SortingOrder = order;
        var page = new SceneNode(name, new RectTransform());
        page.Transform.SetParent(canvasNode.Transform, false);
        var keys = page.AddComponent<PageKeys>();
        var nav = page.AddComponent<MenuNav>();
        nav.keys = keys;
        var items = new Button[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = NewButton(page, name + i);
            nav.items.Add(items[i]);
            // The three lists run in parallel by row index, so each row needs an entry in all of
            // them; null marks a row without buttons of its own.
            nav.decrease.Add(null);
            nav.increase.Add(null);
        }
        var frame = new SceneNode("Focus", new RectTransform());
        frame.Transform.SetParent(page.Transform, false);
        frame.AddComponent<Image>().RaycastTarget = false;
        nav.focusFrame = (RectTransform)frame.Transform;
        keys.BackButton = NewButton(page, name + "Back");
        return (nav, keys, items);
    }

    private Button NewButton(SceneNode parent, string label)
    {
        var node = new SceneNode(label, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        ((RectTransform)node.Transform).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 50));
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(label));
        return button;
    }

    /// <summary>
    /// Down and up each get a frame, so pressing the same key again counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        Input.QueueKeyDown(key);
        Frames();
        Input.QueueKeyUp(key);
        Frames();
    }

    [Fact]
    public void Arrows_move_the_focus_and_Enter_or_A_press_the_focused_button()
    {
        var (nav, keys, items) = Page("Menu", 0);
        Frames();
        Assert.Same(items[0], nav.Focused);
        // The frame is moved by making it a child of the focused button.
        Assert.Same(items[0].Transform, nav.focusFrame!.Parent);

        Press(Key.Down);
        Press(Key.GamepadDown);
        Assert.Equal(2, nav.Focus);
        Assert.Same(items[2], keys.DefaultButton);
        Press(Key.Down); // wraps to the top
        Assert.Equal(0, nav.Focus);
        Press(Key.Up);
        Assert.Equal(2, nav.Focus);

        Press(Key.Enter);
        Press(Key.GamepadA);
        Press(Key.GamepadB);
        Assert.Equal(new[] { "Menu2", "Menu2", "MenuBack" }, _clicks);
    }

    [Fact]
    public void Left_and_right_press_the_rows_own_buttons_and_hidden_rows_are_passed_over()
    {
        var (nav, _, items) = Page("Menu", 0);
        var page = nav.Node;
        nav.decrease[1] = NewButton(page, "Less");
        nav.increase[1] = NewButton(page, "More");
        items[1].Node.SetActive(true);
        Frames();
        Press(Key.Down);
        Press(Key.Right);
        Press(Key.GamepadLeft);
        Assert.Equal(new[] { "More", "Less" }, _clicks);

        // The focus is on row 1; with row 2 hidden, Down passes it and wraps to row 0.
        items[2].Node.SetActive(false);
        Press(Key.Down);
        Assert.Equal(0, nav.Focus);
        Press(Key.Right); // a row without its own buttons: the focus moves on
        Assert.Equal(1, nav.Focus);
    }

    [Fact]
    public void Only_the_topmost_page_takes_the_keys()
    {
        var (below, _, _) = Page("Below", 0);
        // The lower page runs a frame alone first, so the page above has to take the keys from one
        // already in use.
        Frames();
        var (above, _, _) = Page("Above", 10);
        Frames();

        Press(Key.Down);
        Press(Key.GamepadA);

        Assert.Equal(0, below.Focus);
        Assert.Equal(1, above.Focus);
        Assert.Equal(new[] { "Above1" }, _clicks);
    }
}
