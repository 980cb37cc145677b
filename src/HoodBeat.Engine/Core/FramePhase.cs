namespace HoodBeat.Engine;

/// <summary>Points of the frame where engine subsystems run.</summary>
public enum FramePhase
{
    PointerEvents = 0,
    Tweens = 1,
    Animation = 2,
    BeforeDraw = 3,
}
