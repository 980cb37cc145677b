using System.Numerics;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// A draw command's unit-square matrix taken apart into what SpriteBatch.Draw wants: position (where the
/// source's top-left lands), rotation, scale per source pixel, and a vertical flip when the matrix mirrors.
/// Shear cannot be drawn that way; the quad keeps the lengths of both edges and the direction of the first.
/// </summary>
internal readonly record struct QuadPlacement(Vector2 Position, float Rotation, Vector2 Scale, bool FlipVertically)
{
    public static QuadPlacement From(in Matrix3x2 m, float sourceWidth, float sourceHeight)
    {
        // Images of the unit square's edges: u runs along the source's rows, v down its columns.
        var u = new Vector2(m.M11, m.M12);
        var v = new Vector2(m.M21, m.M22);
        var origin = new Vector2(m.M31, m.M32);
        var rotation = MathF.Atan2(u.Y, u.X);
        var scale = new Vector2(u.Length() / Math.Max(sourceWidth, 1e-6f), v.Length() / Math.Max(sourceHeight, 1e-6f));
        var determinant = u.X * v.Y - u.Y * v.X;
        if (determinant >= 0) return new QuadPlacement(origin, rotation, scale, false);

        // Mirrored: SpriteBatch shows the source upside down inside the same rectangle, whose top edge is
        // then the image of the source's bottom edge.
        return new QuadPlacement(origin + v, rotation, scale, true);
    }
}
