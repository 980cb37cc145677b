using System.Globalization;
using System.Numerics;

namespace HoodBeat.Modules.Utils;

/// <summary>
/// Small helpers: directions, angles, curves and numbers here; collections and chains in
/// MUtils.Collections.cs; identity keys and scene-graph conveniences in MUtils.Scene.cs.
/// Angles are in degrees unless the name says radians; the screen's y axis points up.
/// </summary>
public static partial class MUtils
{
    private const float Rad2Deg = 57.29578f;
    private const float Deg2Rad = MathF.PI / 180f;

    // The eight sectors of Toward, from the lowest angle up; the last wraps round to Left again.
    private static readonly Dir8[] Sectors =
        { Dir8.Left, Dir8.LD, Dir8.Down, Dir8.RD, Dir8.Right, Dir8.RU, Dir8.Up, Dir8.LU, Dir8.Left };

    /// <summary>Signed angle from +x to <paramref name="v"/>, -180 to 180, counter-clockwise positive.</summary>
    public static float Ang(Vector2 v)
    {
        var length = (float)Math.Sqrt(v.X * v.X + v.Y * v.Y);
        if (length < 1e-15f) return 0f;
        var cos = Math.Clamp(v.X / length, -1f, 1f);
        var angle = (float)Math.Acos(cos) * Rad2Deg;
        return v.Y < 0f ? -angle : angle;
    }

    /// <summary>
    /// The 45-degree sector <paramref name="v"/> points into. A boundary angle belongs to the sector on its
    /// counter-clockwise side; the zero vector (and anything without an angle) gives Right.
    /// </summary>
    public static Dir8 Toward(Vector2 v)
    {
        var angle = Ang(v);
        for (var i = 0; i <= 8; i++)
        {
            if (angle < i * 45f - 157.5f) return Sectors[i];
        }
        return Dir8.Right;
    }

    public static Vector2 Direct(float rad) => new(MathF.Cos(rad), MathF.Sin(rad));

    /// <summary><paramref name="v"/> turned by <paramref name="angle"/> degrees about the z axis.</summary>
    public static Vector3 Rotate(Vector3 v, float angle)
    {
        var a = angle * Deg2Rad;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    public static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    public static Vector3 V3(Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>Chessboard distance of two grid cells: the larger of the x and y differences; z is ignored.</summary>
    public static int ChessDist((int x, int y, int z) a, (int x, int y, int z) b) =>
        Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));

    /// <summary>
    /// A point of the curve through <paramref name="points"/>: a straight blend for two points (t clamped
    /// to 0..1), quadratic for three, cubic over the first four for four or more; (0, 0) for fewer than two.
    /// </summary>
    public static Vector2 GetBezierPoint(float t, IReadOnlyList<Vector2>? points)
    {
        var count = points?.Count ?? 0;
        if (count < 2) return Vector2.Zero;
        var p0 = points![0];
        var p1 = points[1];
        if (count == 2) return p0 + (p1 - p0) * Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        var p2 = points[2];
        if (count == 3) return u * u * p0 + 2f * u * t * p1 + t * t * p2;
        var p3 = points[3];
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary><paramref name="smoothness"/> + 1 points of the curve, from t = 0 to t = 1 in even steps.</summary>
    public static Vector2[] GenerateBezierPath(IReadOnlyList<Vector2>? controlPoints, int smoothness)
    {
        smoothness = Math.Max(1, smoothness);
        var path = new Vector2[smoothness + 1];
        for (var i = 0; i <= smoothness; i++) path[i] = GetBezierPoint(i / (float)smoothness, controlPoints);
        return path;
    }

    public static float Remap(float oldMin, float oldMax, float newMin, float newMax, float value) =>
        (newMax - newMin) * ((value - oldMin) / (oldMax - oldMin)) + newMin;

    public static float RemapClamp(float oldMin, float oldMax, float newMin, float newMax, float value)
    {
        if (newMin > newMax)
            throw new ArgumentException($"newMin ({newMin}) must not be greater than newMax ({newMax}).", nameof(newMin));
        return Math.Clamp(Remap(oldMin, oldMax, newMin, newMax, value), newMin, newMax);
    }

    /// <summary>Where <paramref name="x"/> lies between a and b as a fraction, not clamped.</summary>
    public static float RLerp(float a, float b, float x) => (x - a) / (b - a);

    /// <summary>Remainder of x by k in 0 … k − 1, also for negative x; k must be positive.</summary>
    public static int Mod(int x, int k) => (x % k + k) % k;

    /// <summary><paramref name="value"/> rounded to <paramref name="n"/> significant digits, halves to even.</summary>
    public static float RoundTo(float value, int n)
    {
        if (value == 0f) return 0f;
        var e = Math.Floor(Math.Log10(Math.Abs((double)value)));
        var scale = (float)Math.Pow(10, n - 1 - e);
        var p = scale * value;
        var r = Math.Round((double)p, MidpointRounding.ToEven);
        return (float)r / scale;
    }

    /// <summary>Compact text of a number: 999, 1.50k, 1.23M, 2.15B (two decimals, period separator).</summary>
    public static string FormatNumber(int num)
    {
        if (num < 0) return "-" + FormatNumber(-num);
        var f = (float)num;
        if (num > 999999999) return (f / 1e9f).ToString("F2", CultureInfo.InvariantCulture) + "B";
        if (num > 999999) return (f / 1e6f).ToString("F2", CultureInfo.InvariantCulture) + "M";
        if (num >= 1000) return (f / 1e3f).ToString("F2", CultureInfo.InvariantCulture) + "k";
        return num.ToString(CultureInfo.InvariantCulture);
    }
}
