using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Art;

/// <summary>
/// What a shape is filled with: one colour, a linear gradient between two points, or a radial gradient
/// around a centre. Positions are in texture pixels (y down). A colour converts to a solid paint.
/// </summary>
internal readonly struct Paint
{
    private Paint(PaintKind kind, Color color, Gradient? gradient, Vector2 a, Vector2 b, float radius)
    {
        Kind = kind;
        Color = color;
        Gradient = gradient;
        A = a;
        B = b;
        Radius = radius;
    }

    public PaintKind Kind { get; }

    public Color Color { get; }

    public Gradient? Gradient { get; }

    /// <summary>Start of a linear gradient, or the centre of a radial one.</summary>
    public Vector2 A { get; }

    /// <summary>End of a linear gradient.</summary>
    public Vector2 B { get; }

    public float Radius { get; }

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, null, default, default, 0f);

    public static Paint Linear(Vector2 from, Vector2 to, Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        return new(PaintKind.Linear, gradient.Start, gradient, from, to, 0f);
    }

    public static Paint Radial(Vector2 center, float radius, Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        return new(PaintKind.Radial, gradient.Start, gradient, center, default, Math.Max(radius, 1e-3f));
    }

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a point (pixel centres are at +0.5).</summary>
    public Color At(float x, float y)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                var d = B - A;
                var len2 = d.LengthSquared();
                var t = len2 > 0 ? ((x - A.X) * d.X + (y - A.Y) * d.Y) / len2 : 0f;
                return Gradient!.At(t);
            }
            case PaintKind.Radial:
            {
                var dx = x - A.X;
                var dy = y - A.Y;
                return Gradient!.At(MathF.Sqrt(dx * dx + dy * dy) / Radius);
            }
            default:
                return Color;
        }
    }
}
