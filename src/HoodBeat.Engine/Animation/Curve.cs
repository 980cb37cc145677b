using HoodBeat.Engine.Tweens;
namespace HoodBeat.Engine.Animation;

/// <summary>
/// The shape of the interpolation from one keyframe to the next: maps the linear progress 0..1 between
/// the two keys onto the eased progress. The default value is linear.
/// </summary>
public readonly struct Curve : IEquatable<Curve>
{

    private Curve(CurveKind kind, Ease ease, float x1, float y1, float x2, float y2)
    {
        Kind = kind;
        Ease = ease;
        X1 = x1;
        Y1 = y1;
        X2 = x2;
        Y2 = y2;
    }

    public static Curve Linear => default;

    public static Curve Stepped => new(CurveKind.Stepped, default, 0, 0, 0, 0);

    public CurveKind Kind { get; }

    /// <summary>The easing function when <see cref="Kind"/> is <see cref="CurveKind.Ease"/>.</summary>
    public Ease Ease { get; }

    /// <summary>Bezier control points (x within 0..1 keeps the curve a function of time).</summary>
    public float X1 { get; }

    public float Y1 { get; }

    public float X2 { get; }

    public float Y2 { get; }

    /// <summary>A cubic bezier through (0, 0), (x1, y1), (x2, y2), (1, 1).</summary>
    public static Curve Bezier(float x1, float y1, float x2, float y2)
    {
        if (!(x1 >= 0f && x1 <= 1f && x2 >= 0f && x2 <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(x1), "Bezier control point x values must lie within 0..1.");
        }
        if (!float.IsFinite(y1) || !float.IsFinite(y2))
        {
            throw new ArgumentOutOfRangeException(nameof(y1), "Bezier control point y values must be finite.");
        }
        return new Curve(CurveKind.Bezier, default, x1, y1, x2, y2);
    }

    public static Curve Eased(Ease ease) => new(CurveKind.Ease, ease, 0, 0, 0, 0);

    /// <summary>The eased progress for the linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public float Evaluate(float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return Kind switch
        {
            CurveKind.Stepped => 0f,
            CurveKind.Bezier => EvaluateBezier(t),
            CurveKind.Ease => EvaluateEase(Ease, t),
            _ => t,
        };
    }

    private float EvaluateBezier(float x)
    {
        // Find the bezier parameter whose x is the time (Newton steps, bisection when they stall), then read y.
        var s = x;
        for (var i = 0; i < 8; i++)
        {
            var err = BezierCoord(s, X1, X2) - x;
            if (MathF.Abs(err) < 1e-6f) return BezierCoord(s, Y1, Y2);
            var slope = BezierSlope(s, X1, X2);
            if (MathF.Abs(slope) < 1e-6f) break;
            s -= err / slope;
            if (s < 0f || s > 1f) break;
        }
        float lo = 0f, hi = 1f;
        s = x;
        for (var i = 0; i < 40; i++)
        {
            var value = BezierCoord(s, X1, X2);
            if (MathF.Abs(value - x) < 1e-6f) break;
            if (value < x) lo = s;
            else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return BezierCoord(s, Y1, Y2);
    }

    private static float BezierCoord(float s, float p1, float p2)
    {
        var u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }

    private static float BezierSlope(float s, float p1, float p2)
    {
        var u = 1f - s;
        return 3f * u * u * p1 + 6f * u * s * (p2 - p1) + 3f * s * s * (1f - p2);
    }

    private static float EvaluateEase(Ease ease, float t) => EaseCurve.Evaluate(ease, t);

    public bool Equals(Curve other) =>
        Kind == other.Kind && Ease == other.Ease && X1 == other.X1 && Y1 == other.Y1 && X2 == other.X2 && Y2 == other.Y2;

    public override bool Equals(object? obj) => obj is Curve c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(Kind, Ease, X1, Y1, X2, Y2);

    public static bool operator ==(Curve a, Curve b) => a.Equals(b);

    public static bool operator !=(Curve a, Curve b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        CurveKind.Bezier => $"Bezier({X1}, {Y1}, {X2}, {Y2})",
        CurveKind.Ease => Ease.ToString(),
        _ => Kind.ToString(),
    };
}
