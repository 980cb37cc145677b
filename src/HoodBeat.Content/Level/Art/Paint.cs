/*
 * Answers which colour a fill has at a given point, which Raster asks for at pixel centres. The
 * factory methods store the kind, its geometry and the stops; At turns a point into a position t,
 * and Sample turns t into a colour. Instances never change after construction.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>What a fill puts down: one colour, or a linear or radial gradient through colour stops.</summary>
public sealed class Paint
{
    /// <summary>
    /// Needs at least one stop, in rising order of T, because Sample walks them from first to last.
    /// </summary>
    private readonly (float T, Color C)[] _stops;
    private readonly PaintKind _kind;
    /// <summary>
    /// The start of a linear gradient or the centre of a radial one.
    /// </summary>
    private readonly Vector2 _a;
    private readonly Vector2 _b;
    private readonly float _radius;

    private Paint(PaintKind kind, Vector2 a, Vector2 b, float radius, (float, Color)[] stops)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _radius = radius;
        _stops = stops;
    }

    public static Paint Solid(Color c) => new(PaintKind.Solid, default, default, 0, new[] { (0f, c) });

    public static Paint Solid(string hex, float alpha = 1f) => Solid(Color.Hex(hex).WithAlpha(alpha));

    /// <summary>From <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1) through the stops.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params (float T, Color C)[] stops) =>
        new(PaintKind.Linear, from, to, 0, stops);

    /// <summary>From the centre (t = 0) to the radius (t = 1) through the stops.</summary>
    public static Paint Radial(Vector2 centre, float radius, params (float T, Color C)[] stops) =>
        new(PaintKind.Radial, centre, default, radius, stops);

    public bool IsSolid => _kind == PaintKind.Solid;

    public Color At(float x, float y)
    {
        switch (_kind)
        {
            case PaintKind.Solid:
                return _stops[0].C;
            case PaintKind.Linear:
            {
                var d = _b - _a;
                var len2 = d.LengthSquared();
                // Projects the point onto the line: from (0, 0) to (10, 0), the point (5, 7) gives
                // t = 0.5. A line of no length gives t = 0.
                var t = len2 <= 0 ? 0 : Vector2.Dot(new Vector2(x, y) - _a, d) / len2;
                return Sample(t);
            }
            default:
            {
                var t = _radius <= 0 ? 1 : Vector2.Distance(new Vector2(x, y), _a) / _radius;
                return Sample(t);
            }
        }
    }

    private Color Sample(float t)
    {
        var s = _stops;
        // Positions before the first stop take its colour, and those past the last stop take the
        // last colour.
        if (t <= s[0].T) return s[0].C;
        for (var i = 1; i < s.Length; i++)
        {
            if (t <= s[i].T)
            {
                var span = s[i].T - s[i - 1].T;
                // With stops at 0 and 0.3, t = 0.15 gives k = 0.5, an even mix of both.
                var k = span <= 0 ? 1 : (t - s[i - 1].T) / span;
                return Color.Lerp(s[i - 1].C, s[i].C, k);
            }
        }
        return s[^1].C;
    }

    private enum PaintKind { Solid, Linear, Radial }
}
