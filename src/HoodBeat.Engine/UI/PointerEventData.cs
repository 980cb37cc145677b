using System.Numerics;

namespace HoodBeat.Engine.UI;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event, so a handler reads it during
/// the call and keeps copies of the values it needs, never the object. Positions are in canvas pixels
/// (y up) unless named screen positions (logical pixels, y down).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in canvas pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer is, in logical screen pixels (y down).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement since the previous pointer event of this press, in canvas pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in canvas pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn this frame in notches (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The graphic under the pointer when the event was sent (none over empty space).</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The element that took the press (its pointer-down or click handler).</summary>
    public SceneNode? PressTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    internal void Clear()
    {
        Position = default;
        ScreenPosition = default;
        Delta = default;
        PressPosition = default;
        ScrollDelta = 0;
        Hit = null;
        PressTarget = null;
        IsDragging = false;
    }
}
