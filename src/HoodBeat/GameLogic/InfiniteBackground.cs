using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;
using HoodBeat.Gameplay;
using HoodBeat.Modules.Framework;

namespace HoodBeat.GameLogic;

/// <summary>
/// A self-contained scrolling background: it finds the screen edges from the camera before its first
/// frame, scrolls its authored segments to the left and sends the one that left the screen to the far
/// right. It hears the success events for its whole life (not only while enabled) and pauses ten frames
/// after each, when it is active.
/// </summary>
public class InfiniteBackground : Behaviour
{
    public const string NoCameraError = "未找到主摄像机！请手动指定摄像机。";
    public const string NoSegmentsError = "没有设置背景片段！";

    /// <summary>The authored segments.</summary>
    public List<BackgroundSegment> backgroundSegments = new();

    /// <summary>World units per second.</summary>
    public float speed = 2f;

    public bool isMoving = true;

    /// <summary>The camera whose view gives the screen edges; the main camera when none is set.</summary>
    public Camera? mainCamera;

    public float screenLeftBound;
    public float screenRightBound;

    /// <summary>The segments being scrolled, leftmost first.</summary>
    [NonCloned] public readonly List<SceneNode> activeSegments = new();

    public float totalWidth;

    private Action? _startMoving;

    protected override void Awake()
    {
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
    }

    protected override void OnDestroy()
    {
        EC.Off(MTrackEvt.Great, OnGreat);
        EC.Off(MTrackEvt.Perfect, OnPerfect);
        EC.Off(MTrackEvt.MaxPerfect, OnMaxPerfect);
    }

    protected override void Start()
    {
        mainCamera ??= Camera.Main;
        if (mainCamera == null)
        {
            Log.Error(NoCameraError);
            return;
        }
        // An orthographic view: the near plane shows the same x range as any other depth.
        screenLeftBound = mainCamera.ViewportToWorld(new Vector2(0f, 0f)).X;
        screenRightBound = mainCamera.ViewportToWorld(new Vector2(1f, 0f)).X;
        if (backgroundSegments.Count == 0)
        {
            Log.Error(NoSegmentsError);
            return;
        }
        var n = backgroundSegments.Count;
        var count = (int)MathF.Ceiling(MathF.Abs(screenRightBound - screenLeftBound) / backgroundSegments[0].width) + 2;
        for (var i = 0; i < count; i++)
        {
            var node = backgroundSegments[i % n].template;
            if (node != null) activeSegments.Add(node);
        }
        if (activeSegments.Count > 0) totalWidth = backgroundSegments[0].width * activeSegments.Count;
    }

    public void OnGreat(object? obj) => Cooling();

    public void OnPerfect(object? obj) => Cooling();

    public void OnMaxPerfect(object? obj) => Cooling();

    /// <summary>Pauses the scrolling for ten frames, when this background is active and enabled.</summary>
    public void Cooling()
    {
        if (!IsActiveAndEnabled) return;
        isMoving = false;
        StartRoutine(FrameDelay.DelayFrames(ScrollBG.CoolingFrames, _startMoving ??= StartMoving));
    }

    public void StartMoving() => isMoving = true;

    public void StopMoving() => isMoving = false;

    public void SetSpeed(float newSpeed) => speed = newSpeed;

    public Vector3 GetFirstSegmentPosition() => activeSegments.Count > 0 ? activeSegments[0].Transform.Position : Vector3.Zero;

    public Vector3 GetLastSegmentPosition() =>
        activeSegments.Count > 0 ? activeSegments[^1].Transform.Position : Vector3.Zero;

    protected override void Update()
    {
        if (!isMoving || activeSegments.Count == 0) return;
        var step = -speed * Time.DeltaTime;
        foreach (var s in activeSegments) ScrollBG.MoveAlongOwnAxes(s.Transform, step);

        var first = activeSegments[0];
        var p = first.Transform.Position;
        if (screenLeftBound > p.X + backgroundSegments[0].width * 0.5f)
        {
            activeSegments.RemoveAt(0);
            var last = activeSegments.Count > 0 ? activeSegments[^1] : first;
            var w = backgroundSegments[activeSegments.Count % backgroundSegments.Count].width;
            first.Transform.Position = new Vector3(last.Transform.Position.X + w, p.Y, p.Z);
            activeSegments.Add(first);
        }
    }
}
