/*
 * Checks which page's buttons Enter and Escape click when several pages are open. NewPage builds a
 * page with an ok and a back button, whose listeners add names such as "home.ok" to _clicks, so
 * the list tells both the page and the key that worked. Pages compete by canvas sorting order
 * first and by their place in the canvas second.
 */
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

[Collection("Static")]
public sealed class PageKeysTests : UiFixture
{
    private readonly List<string> _clicks = new();

    [Fact]
    public void Enter_clicks_the_default_button_and_Escape_the_back_button()
    {
        var canvas = NewCanvas();
        var page = NewPage("home", canvas.Transform);

        PressKey(Key.Enter);
        PressKey(Key.Escape);
        Input.QueueKeyDown(Key.LeftAlt);
        PressKey(Key.Enter); // Alt+Enter belongs to the host (full screen)
        Input.QueueKeyUp(Key.LeftAlt);

        // The Enter pressed while Alt was held adds no second "home.ok".
        Assert.Equal(new[] { "home.ok", "home.back" }, _clicks);
        Assert.NotNull(page);
    }

    [Fact]
    public void The_topmost_page_takes_the_keys()
    {
        var main = NewCanvas("main", order: 0);
        NewPage("home", main.Transform);
        var popups = NewCanvas("popups", order: 5);
        var dialog = NewPage("dialog", popups.Transform);
        NewPage("later", main.Transform); // later in the main canvas, still under the popups canvas

        PressKey(Key.Enter);
        dialog.Node.SetActive(false);
        PressKey(Key.Enter);
        dialog.Node.SetActive(true);
        // This puts the popups below the main canvas at order 0, so the reactivated dialog loses
        // to "later".
        popups.SortingOrder = -1;
        PressKey(Key.Enter);

        Assert.Equal(new[] { "dialog.ok", "later.ok", "later.ok" }, _clicks);
    }

    [Fact]
    public void A_page_that_keeps_Escape_stops_it_and_the_key_is_left_to_the_game()
    {
        var canvas = NewCanvas();
        NewPage("home", canvas.Transform);
        var level = NewPage("level", canvas.Transform);
        level.HandlesEscape = false;
        var handled = new List<bool>();

        // The key is queued by hand instead of through PressKey, so that the question about this
        // frame is asked right after the frame that saw the key go down.
        Input.QueueKeyDown(Key.Escape);
        Frames();
        handled.Add(EventSystem.KeyHandledThisFrame(Key.Escape));
        Input.QueueKeyUp(Key.Escape);
        Frames();

        level.HandlesEscape = true;
        // A back button that is not interactable gives no click, and Escape does not move on to
        // "home" either.
        level.BackButton!.Interactable = false;
        PressKey(Key.Escape);
        level.BackButton.Interactable = true;
        Input.QueueKeyDown(Key.Escape);
        Frames();
        handled.Add(EventSystem.KeyHandledThisFrame(Key.Escape));

        Assert.Equal(new[] { "level.back" }, _clicks);
        Assert.Equal(new[] { false, true }, handled);
    }

    /// <summary>
    /// Both buttons are set before the page is returned, so a test may replace or disable them
    /// afterwards.
    /// </summary>
    private PageKeys NewPage(string name, Transform parent)
    {
        var root = NewRect(name, parent);
        var keys = root.Node.AddComponent<PageKeys>();
        keys.DefaultButton = NewButton(name + ".ok", root);
        keys.BackButton = NewButton(name + ".back", root);
        return keys;
    }

    private Button NewButton(string name, Transform parent)
    {
        var button = NewImage(name, parent, 0, 0, 10, 10).Node.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }
}
