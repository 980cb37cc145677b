using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Gameplay;

/// <summary>
/// A level background of segments placed side by side that scrolls to the left and stops for ten frames
/// after every successful touch, as if the characters paused to act. The level that owns it hands it the
/// screen edges when the level is enabled. The segment whose right edge has passed the left edge jumps to
/// the far right, one per frame at most.
/// </summary>
public class ScrollBG : Behaviour
{
    public const int CoolingFrames = 10;

    /// <summary>The segments, left to right (authored).</summary>
    public List<Transform> segments = new();

    /// <summary>World x of the left edge.</summary>
    public float left = -9.6f;

    /// <summary>World x of the right edge (kept for the level; the scrolling does not read it).</summary>
    public float right = 9.6f;

    /// <summary>World units per second.</summary>
    public float moveSpeed = 3f;

    /// <summary>Width of one segment in world units.</summary>
    public float width = 19.2f;

    public bool isMoving = true;

    /// <summary>Recycling order, leftmost first; built on creation from the segments.</summary>
    [NonCloned] public readonly Queue<Transform> queue = new();

    private Action? _resume;

    protected override void Awake()
    {
        queue.Clear();
        foreach (var s in segments) queue.Enqueue(s);
    }

    protected override void OnEnable()
    {
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
    }

    protected override void OnDisable()
    {
        EC.Off(MTrackEvt.Great, OnGreat);
        EC.Off(MTrackEvt.Perfect, OnPerfect);
        EC.Off(MTrackEvt.MaxPerfect, OnMaxPerfect);
    }

    public void OnGreat(object? obj) => Cooling();

    public void OnPerfect(object? obj) => Cooling();

    public void OnMaxPerfect(object? obj) => Cooling();

    /// <summary>Stops the scrolling; it starts again ten frames later.</summary>
    public void Cooling()
    {
        isMoving = false;
        StartRoutine(FrameDelay.DelayFrames(CoolingFrames, _resume ??= Resume));
    }

    private void Resume() => isMoving = true;

    protected override void Update()
    {
        if (!isMoving || segments.Count == 0) return;
        if (queue.Count > 0)
        {
            var f = queue.Peek();
            var p = f.Position;
            if (left > p.X + width * 0.5f)
            {
                queue.Dequeue();
                queue.Enqueue(f);
                f.Position = new Vector3(p.X + width * segments.Count, p.Y, p.Z);
            }
        }
        var step = -moveSpeed * Time.DeltaTime;
        foreach (var s in segments) MoveAlongOwnAxes(s, step);
    }

    /// <summary>Moves a transform by <paramref name="dx"/> along its own x axis (its rotation applied).</summary>
    internal static void MoveAlongOwnAxes(Transform t, float dx)
    {
        if (dx == 0f) return;
        var rad = t.Rotation * (MathF.PI / 180f);
        t.Position += new Vector3(MathF.Cos(rad) * dx, MathF.Sin(rad) * dx, 0f);
    }
}
