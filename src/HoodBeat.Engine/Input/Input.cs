using System.Numerics;

namespace HoodBeat.Engine;

/// <summary>
/// What the player pressed, as of the current frame. The host queues raw key and pointer events as they
/// arrive; the engine applies them once at the frame's input step, so a press and release that both
/// arrived between two frames still reads as a press in that frame (and as a release).
/// Pointer positions are in pixels of the logical surface (<see cref="Screen"/>), y down; the host maps
/// window pixels onto it.
/// <para>Every event carries the moment it happened on the host's clock (<see cref="Time.FrameMoment"/>'s
/// clock), so a press can be judged at its own time rather than at the frame that reads it. A host that
/// knows when an event arrived stamps it; an event queued without a stamp happened at the last frame's
/// moment, which is "now" for a run on simulated time.</para>
/// </summary>
public static class Input
{
    private const int KeyCount = 128;
    private const int ButtonCount = 3;

    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] Down = new bool[KeyCount];
    private static readonly bool[] Up = new bool[KeyCount];
    private static readonly bool[] ButtonHeld = new bool[ButtonCount];
    private static readonly bool[] ButtonDown = new bool[ButtonCount];
    private static readonly bool[] ButtonUp = new bool[ButtonCount];
    private static readonly double[] DownMoment = new double[KeyCount];
    private static readonly double[] ButtonDownMoment = new double[ButtonCount];
    private static readonly Queue<RawEvent> Pending = new();
    private static readonly object Gate = new();

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame, in notches (positive: away from the user).</summary>
    public static float ScrollDelta { get; private set; }

    public static bool GetKey(Key key) => Held[(int)key];

    public static bool GetKeyDown(Key key) => Down[(int)key];

    public static bool GetKeyUp(Key key) => Up[(int)key];

    public static bool AnyKeyDown { get; private set; }

    public static bool GetPointer(int button = 0) => ButtonHeld[button];

    public static bool GetPointerDown(int button = 0) => ButtonDown[button];

    public static bool GetPointerUp(int button = 0) => ButtonUp[button];

    /// <summary>
    /// When the press that made <see cref="GetKeyDown"/> true this frame happened (the first, if the key went
    /// down twice); the frame's moment when the key did not go down.
    /// </summary>
    public static double GetKeyDownMoment(Key key) => Down[(int)key] ? DownMoment[(int)key] : Time.FrameMoment;

    /// <summary>When the pointer button went down this frame; the frame's moment when it did not.</summary>
    public static double GetPointerDownMoment(int button = 0) => ButtonDown[button] ? ButtonDownMoment[button] : Time.FrameMoment;

    // ---- fed by the host (any thread) ----

    public static void QueueKeyDown(Key key) => QueueKeyDown(key, Time.FrameMoment);

    /// <summary>A key went down at <paramref name="moment"/> on the host's clock.</summary>
    public static void QueueKeyDown(Key key, double moment) => Enqueue(new RawEvent(RawKind.KeyDown, (int)key, default, moment));

    public static void QueueKeyUp(Key key) => QueueKeyUp(key, Time.FrameMoment);

    public static void QueueKeyUp(Key key, double moment) => Enqueue(new RawEvent(RawKind.KeyUp, (int)key, default, moment));

    public static void QueuePointerMove(Vector2 position) => Enqueue(new RawEvent(RawKind.Move, 0, position, Time.FrameMoment));

    public static void QueuePointerDown(int button, Vector2 position) => QueuePointerDown(button, position, Time.FrameMoment);

    public static void QueuePointerDown(int button, Vector2 position, double moment) => Enqueue(new RawEvent(RawKind.ButtonDown, button, position, moment));

    public static void QueuePointerUp(int button, Vector2 position) => Enqueue(new RawEvent(RawKind.ButtonUp, button, position, Time.FrameMoment));

    public static void QueueScroll(float notches) => Enqueue(new RawEvent(RawKind.Scroll, 0, new Vector2(notches, 0), Time.FrameMoment));

    /// <summary>Raised at the input step for every key that went down this frame (autoplay and
    /// recorders listen here).</summary>
    public static event Action<Key>? KeyPressed;

    private static void Enqueue(RawEvent e)
    {
        lock (Gate) Pending.Enqueue(e);
    }

    /// <summary>The frame's input step: clears the edges of the last frame and applies what arrived.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(Down);
        Array.Clear(Up);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        ScrollDelta = 0;
        AnyKeyDown = false;
        lock (Gate)
        {
            while (Pending.Count > 0) Apply(Pending.Dequeue());
        }
    }

    private static void Apply(RawEvent e)
    {
        switch (e.Kind)
        {
            case RawKind.KeyDown:
                if (e.Code <= 0 || e.Code >= KeyCount) return;
                if (!Held[e.Code])
                {
                    if (!Down[e.Code]) DownMoment[e.Code] = e.Moment;
                    Down[e.Code] = true;
                    AnyKeyDown = true;
                    KeyPressed?.Invoke((Key)e.Code);
                }
                Held[e.Code] = true;
                break;
            case RawKind.KeyUp:
                if (e.Code <= 0 || e.Code >= KeyCount) return;
                if (Held[e.Code]) Up[e.Code] = true;
                Held[e.Code] = false;
                break;
            case RawKind.Move:
                PointerPosition = e.Position;
                break;
            case RawKind.ButtonDown:
                if (e.Code < 0 || e.Code >= ButtonCount) return;
                PointerPosition = e.Position;
                if (!ButtonHeld[e.Code])
                {
                    if (!ButtonDown[e.Code]) ButtonDownMoment[e.Code] = e.Moment;
                    ButtonDown[e.Code] = true;
                }
                ButtonHeld[e.Code] = true;
                break;
            case RawKind.ButtonUp:
                if (e.Code < 0 || e.Code >= ButtonCount) return;
                PointerPosition = e.Position;
                if (ButtonHeld[e.Code]) ButtonUp[e.Code] = true;
                ButtonHeld[e.Code] = false;
                break;
            case RawKind.Scroll:
                ScrollDelta += e.Position.X;
                break;
        }
    }

    internal static void ResetForTests()
    {
        Array.Clear(Held);
        Array.Clear(ButtonHeld);
        lock (Gate) Pending.Clear();
        BeginFrame();
        PointerPosition = default;
        KeyPressed = null;
    }

    private enum RawKind { KeyDown, KeyUp, Move, ButtonDown, ButtonUp, Scroll }

    private readonly record struct RawEvent(RawKind Kind, int Code, Vector2 Position, double Moment);
}
