using System.Numerics;

namespace HoodBeat.Modules.UI.View;

/// <summary>One layout of a rectangle: size, position, scale and angle in degrees.</summary>
public sealed class WidgetInfo
{
    public Vector2 sizeDelta;
    public Vector2 anchoredPosition;
    public Vector2 scale = Vector2.One;
    public float angle;
}
