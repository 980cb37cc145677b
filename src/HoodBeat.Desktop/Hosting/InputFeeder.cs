using HoodBeat.Desktop.Rendering;
using HoodBeat.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// Passes the window's input to the engine's queue. Keys come from the window's key events as they arrive,
/// so a tap shorter than a frame is not lost; the mouse and the first gamepad are read once per frame and
/// their changes queued. Pointer positions are turned from window pixels into the logical surface.
/// F11 and Alt+Enter belong to the host (full screen) and are not passed on.
/// <para>On real time each press goes with the moment it happened: its stamp in <see cref="PressStamps"/>
/// when a stamping source saw it, else the moment the window reports it. On simulated time (a fixed step)
/// presses go unstamped and count as happening at the frame that reads them.</para>
/// </summary>
internal sealed class InputFeeder
{
    private readonly PressStamps? _stamps;
    private readonly bool _realTime;

    public InputFeeder()
    {
    }

    /// <param name="stamps">When presses happened; null: when the window reports them.</param>
    /// <param name="realTime">The frame loop runs on real time, so presses carry real moments.</param>
    public InputFeeder(PressStamps? stamps, bool realTime)
    {
        _stamps = stamps;
        _realTime = realTime;
    }

    private static readonly (Buttons Button, Key Key)[] PadButtons =
    {
        (Buttons.A, Key.GamepadA), (Buttons.B, Key.GamepadB), (Buttons.X, Key.GamepadX), (Buttons.Y, Key.GamepadY),
        (Buttons.Start, Key.GamepadStart), (Buttons.Back, Key.GamepadBack),
        (Buttons.DPadUp, Key.GamepadUp), (Buttons.DPadDown, Key.GamepadDown),
        (Buttons.DPadLeft, Key.GamepadLeft), (Buttons.DPadRight, Key.GamepadRight),
    };

    private readonly bool[] _keysHeld = new bool[256];
    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    private readonly bool[] _buttonsHeld = new bool[3];

    /// <summary>When the mouse was last read (a press stamped before it and never seen held was a quick click).</summary>
    private double _lastMouseRead = double.NegativeInfinity;
    private System.Numerics.Vector2 _pointer = new(float.NaN, float.NaN);
    private int _wheel;
    private bool _wheelKnown;

    /// <summary>Raised for F11 and Alt+Enter.</summary>
    public event Action? ToggleFullScreen;

    public void OnKeyDown(Keys key)
    {
        if (key == Keys.F11 || (key == Keys.Enter && AltHeld()))
        {
            ToggleFullScreen?.Invoke();
            return;
        }
        var mapped = KeyMap.ToEngine(key);
        if (mapped == Key.None) return;
        var repeat = _keysHeld[(int)mapped];
        _keysHeld[(int)mapped] = true;
        // A key held down repeats; only its first press was stamped.
        if (_realTime) Input.QueueKeyDown(mapped, repeat ? Time.RealTimeSinceStartup : PressMoment(mapped));
        else Input.QueueKeyDown(mapped);
    }

    public void OnKeyUp(Keys key)
    {
        var mapped = KeyMap.ToEngine(key);
        if (mapped == Key.None || !_keysHeld[(int)mapped]) return;
        _keysHeld[(int)mapped] = false;
        Input.QueueKeyUp(mapped);
    }

    /// <summary>
    /// Lets go of everything held: a window that loses focus never hears the key-ups, and a key that stays
    /// down for ever would block the next press.
    /// </summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _keysHeld.Length; i++)
        {
            if (!_keysHeld[i]) continue;
            _keysHeld[i] = false;
            Input.QueueKeyUp((Key)i);
        }
        for (var i = 0; i < _padHeld.Length; i++)
        {
            if (!_padHeld[i]) continue;
            _padHeld[i] = false;
            Input.QueueKeyUp(PadButtons[i].Key);
        }
        for (var b = 0; b < _buttonsHeld.Length; b++)
        {
            if (!_buttonsHeld[b]) continue;
            _buttonsHeld[b] = false;
            Input.QueuePointerUp(b, _pointer);
        }
    }

    /// <summary>Reads the mouse and gamepad once per frame and queues what changed.</summary>
    public void Poll(Letterbox box, bool focused)
    {
        if (focused) PollMouse(box);
        PollGamepad();
    }

    private void PollMouse(Letterbox box)
    {
        var now = Time.RealTimeSinceStartup;
        var mouse = Mouse.GetState();
        var p = box.WindowToLogical(new System.Numerics.Vector2(mouse.X, mouse.Y));
        if (p != _pointer)
        {
            _pointer = p;
            Input.QueuePointerMove(p);
        }
        Button(0, mouse.LeftButton == ButtonState.Pressed, p, now);
        Button(1, mouse.RightButton == ButtonState.Pressed, p, now);
        Button(2, mouse.MiddleButton == ButtonState.Pressed, p, now);
        _lastMouseRead = now;

        // One notch of a wheel is 120 units.
        if (_wheelKnown && mouse.ScrollWheelValue != _wheel) Input.QueueScroll((mouse.ScrollWheelValue - _wheel) / 120f);
        _wheel = mouse.ScrollWheelValue;
        _wheelKnown = true;
    }

    private void Button(int index, bool pressed, System.Numerics.Vector2 position, double now)
    {
        if (pressed == _buttonsHeld[index])
        {
            // Pressed and let go between two reads (a quick click, a touchpad's tap): only its stamp saw it.
            if (!pressed && _realTime && _stamps != null && _stamps.TakeUnseenButton(index, _lastMouseRead, now, out var moment))
            {
                Input.QueuePointerDown(index, position, moment);
                Input.QueuePointerUp(index, position);
            }
            return;
        }
        _buttonsHeld[index] = pressed;
        if (pressed && _realTime) Input.QueuePointerDown(index, position, _stamps?.TakeButton(index, now) ?? now);
        else if (pressed) Input.QueuePointerDown(index, position);
        else Input.QueuePointerUp(index, position);
    }

    private void PollGamepad()
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var down = pad.IsConnected && pad.IsButtonDown(PadButtons[i].Button);
            if (down == _padHeld[i]) continue;
            _padHeld[i] = down;
            if (down && _realTime) Input.QueueKeyDown(PadButtons[i].Key, PressMoment(PadButtons[i].Key));
            else if (down) Input.QueueKeyDown(PadButtons[i].Key);
            else Input.QueueKeyUp(PadButtons[i].Key);
        }
    }

    private double PressMoment(Key key)
    {
        var now = Time.RealTimeSinceStartup;
        return _stamps?.TakeKey(key, now) ?? now;
    }

    private static bool AltHeld()
    {
        var keyboard = Keyboard.GetState();
        return keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
    }
}
