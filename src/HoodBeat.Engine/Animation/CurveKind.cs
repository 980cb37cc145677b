namespace HoodBeat.Engine.Animation;

/// <summary>How a keyframe's value moves towards the next keyframe's.</summary>
public enum CurveKind
{
    /// <summary>Straight interpolation.</summary>
    Linear = 0,

    /// <summary>Holds the value until the next keyframe, then jumps.</summary>
    Stepped,

    /// <summary>A cubic bezier from (0, 0) to (1, 1) with two control points, as in CSS timing functions.</summary>
    Bezier,

    /// <summary>One of the named easing functions of <see cref="Tweens.Ease"/>.</summary>
    Ease,
}
