using System.Numerics;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Modules.Structure;

/// <summary>An axis-aligned rectangle given by two corners in any order, with a random point inside.</summary>
public sealed class RectArea
{
    /// <summary>The smaller x and the smaller y.</summary>
    public Vector2 minPos;

    /// <summary>The larger x and the larger y.</summary>
    public Vector2 maxPos;

    public RectArea(Vector2 a, Vector2 b) => RefreshArea(a, b);

    public Vector2 Min => minPos;

    public Vector2 Max => maxPos;

    public Vector2 Center => (minPos + maxPos) * 0.5f;

    public Vector2 Size => maxPos - minPos;

    public void RefreshArea(Vector2 a, Vector2 b)
    {
        minPos = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        maxPos = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>A random point inside (x drawn before y).</summary>
    public Vector2 GetRandPos() => RNG.Rand(minPos, maxPos);
}
