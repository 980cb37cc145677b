using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Options;

/// <summary>
/// Keyboard and gamepad for a page of buttons. Up and Down (d-pad, Tab) move a focus frame through
/// <see cref="items"/>; Left and Right press the focused row's <see cref="decrease"/> or
/// <see cref="increase"/> button, or move the focus when the row has none; Enter and gamepad A press the focused button (the page's default
/// button follows the focus); Escape and gamepad B press the page's back button. Only the topmost page
/// listens, so a panel opened over another takes the keys.
/// </summary>
public sealed class MenuNav : Behaviour
{
    /// <summary>Margin of the focus frame around the focused button, in canvas pixels.</summary>
    public const float FrameMargin = 8f;

    /// <summary>The buttons in focus order (top to bottom).</summary>
    public List<Button> items = new();

    /// <summary>Per item, the button Left presses, or none.</summary>
    public List<Button?> decrease = new();

    /// <summary>Per item, the button Right presses, or none.</summary>
    public List<Button?> increase = new();

    /// <summary>The frame drawn around the focused button.</summary>
    public RectTransform? focusFrame;

    /// <summary>The page whose shortcuts this navigation drives.</summary>
    public PageKeys? keys;

    [NonCloned] private int _focus = -1;

    public int Focus => _focus;

    public Button? Focused => _focus >= 0 && _focus < items.Count ? items[_focus] : null;

    /// <summary>Whether this page gets the keys now.</summary>
    public bool IsTopmost => keys == null || PageKeys.Topmost() == keys;

    /// <summary>Puts the focus on <paramref name="index"/> (kept within the items).</summary>
    public void SetFocus(int index)
    {
        if (items.Count == 0)
        {
            _focus = -1;
            return;
        }
        _focus = Math.Clamp(index, 0, items.Count - 1);
        ShowFocus();
    }

    public void FocusOn(Button button)
    {
        var i = items.IndexOf(button);
        if (i >= 0) SetFocus(i);
    }

    protected override void OnEnable() => SetFocus(Math.Max(0, NextUsable(-1, 1)));

    protected override void Update()
    {
        if (items.Count == 0 || !IsTopmost) return;
        // Rows come and go (a stage of a page shows other buttons): the focus stays on one that can act.
        if (!Usable(_focus))
        {
            var first = NextUsable(_focus < 0 ? -1 : _focus, 1);
            if (first < 0) return;
            SetFocus(first);
        }
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.GamepadUp)) Move(-1);
        else if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.GamepadDown) || Input.GetKeyDown(Key.Tab)) Move(1);
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.GamepadLeft)) Sideways(decrease, -1);
        else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.GamepadRight)) Sideways(increase, 1);
        else if (Input.GetKeyDown(Key.GamepadA)) Focused?.Click();
        else if (Input.GetKeyDown(Key.GamepadB)) keys?.BackButton?.Click();
    }

    private void Move(int direction)
    {
        var next = NextUsable(_focus, direction);
        if (next >= 0) SetFocus(next);
    }

    /// <summary>The next interactable item from <paramref name="from"/> in <paramref name="direction"/>, wrapping; -1 if none.</summary>
    private int NextUsable(int from, int direction)
    {
        var n = items.Count;
        for (var step = 1; step <= n; step++)
        {
            var i = ((from + direction * step) % n + n) % n;
            if (Usable(i)) return i;
        }
        return -1;
    }

    private bool Usable(int i)
    {
        if (i < 0 || i >= items.Count) return false;
        var b = items[i];
        return b != null && !b.IsDestroyed && b.Interactable && b.Node.ActiveInHierarchy;
    }

    /// <summary>The focused row's own button for that side; a row without one passes the focus along (buttons side by side).</summary>
    private void Sideways(List<Button?> side, int direction)
    {
        var button = _focus >= 0 && _focus < side.Count ? side[_focus] : null;
        if (button != null) button.Click();
        else Move(direction);
    }

    private void ShowFocus()
    {
        var button = Focused;
        if (button == null) return;
        if (keys != null) keys.DefaultButton = button;
        if (focusFrame == null || focusFrame.IsDestroyed) return;
        // The frame becomes the button's last child, so it is drawn over the button's face and label.
        focusFrame.SetParent(button.Transform, false);
        focusFrame.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(2f * FrameMargin));
        focusFrame.Node.SetActive(true);
    }
}
