using HoodBeat.Modules.Framework;

namespace HoodBeat.Const;

/// <summary>The judgement windows, in seconds; a behaviour placed in the scene at start.</summary>
public sealed class GlobalCfg : SingletonCom<GlobalCfg>
{
    public const float DefaultValidTime = 0.15f;
    public const float DefaultPerfectTime = 0.07f;
    public const float DefaultMaxPerfectTime = 0.04f;
    public const float DefaultTouchOffset = -0.22f;

    /// <summary>Outer judgement window; also how long after its beat an announced note waits before it is missed.</summary>
    public float validTime = DefaultValidTime;

    public float perfectTime = DefaultPerfectTime;

    public float maxPerfectTime = DefaultMaxPerfectTime;

    /// <summary>A touch at track time T is judged as if made at T − touchOffset.</summary>
    public float touchOffset = DefaultTouchOffset;
}
