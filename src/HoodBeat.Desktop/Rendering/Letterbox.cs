using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// Where the logical surface sits in the window: scaled uniformly to fit, centred, with black bars on the
/// two sides that do not fill. The offsets are whole pixels so edges stay sharp.
/// </summary>
internal readonly record struct Letterbox(float Scale, int OffsetX, int OffsetY, int WindowWidth, int WindowHeight, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        logicalWidth = Math.Max(1, logicalWidth);
        logicalHeight = Math.Max(1, logicalHeight);
        var scale = Math.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        var ox = (int)MathF.Round((windowWidth - logicalWidth * scale) / 2f);
        var oy = (int)MathF.Round((windowHeight - logicalHeight * scale) / 2f);
        return new Letterbox(scale, Math.Max(0, ox), Math.Max(0, oy), windowWidth, windowHeight, logicalWidth, logicalHeight);
    }

    /// <summary>A window pixel as a point of the logical surface (may lie outside it, on a bar).</summary>
    public Vector2 WindowToLogical(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 LogicalToWindow(Vector2 logical) => new(logical.X * Scale + OffsetX, logical.Y * Scale + OffsetY);

    /// <summary>The logical surface → window pixels.</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(OffsetX, OffsetY);

    /// <summary>The window pixels covered by the logical surface.</summary>
    public PixelRect View => ToWindow(new RectF(0, 0, LogicalWidth, LogicalHeight));

    /// <summary>A logical rectangle as whole window pixels, cut to the window.</summary>
    public PixelRect ToWindow(RectF logical)
    {
        var x0 = (int)MathF.Round(logical.X * Scale + OffsetX);
        var y0 = (int)MathF.Round(logical.Y * Scale + OffsetY);
        var x1 = (int)MathF.Round(logical.XMax * Scale + OffsetX);
        var y1 = (int)MathF.Round(logical.YMax * Scale + OffsetY);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0).Intersect(new PixelRect(0, 0, WindowWidth, WindowHeight));
    }
}
