namespace HoodBeat.Engine.Animation;

/// <summary>Named easing functions a keyframe curve may use; the rig format writes them in camel case
/// ("outQuad", "inOutSine").</summary>
public enum CurveEase
{
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
}
