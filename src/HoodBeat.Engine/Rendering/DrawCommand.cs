using System.Numerics;

namespace HoodBeat.Engine.Rendering;

/// <summary>
/// One entry of the frame's draw list, in screen pixels (y down) of the logical surface
/// (<see cref="Screen"/>). For a quad, <see cref="Transform"/> maps the unit square (0,0)-(1,1), whose (0,0)
/// corner is the source region's top-left, onto the screen. For text, <see cref="Bounds"/> is the layout
/// box before <see cref="Transform"/> (a rotation or scale about the box, usually identity).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public RectF Source;
    public Matrix3x2 Transform;
    public Color Color;
    /// <summary>The characters of a text command: a whole string, or a text's own reused buffer.</summary>
    public ReadOnlyMemory<char> Text;
    public float FontSize;
    public RectF Bounds;
    public TextAlign Align;
    public bool Wrap;
    public bool Bold;
    public float Outline;
    public Color OutlineColor;
}
