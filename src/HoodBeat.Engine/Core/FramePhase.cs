namespace HoodBeat.Engine;

/// <summary>Points of the frame where engine subsystems run.</summary>
public enum FramePhase
{
    /// <summary>Loads whose work finished are completed, before anything of the frame reads them.</summary>
    Resources = 0,
    PointerEvents = 1,
    Tweens = 2,
    Animation = 3,
    BeforeDraw = 4,
}
