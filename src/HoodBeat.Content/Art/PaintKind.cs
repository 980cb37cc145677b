namespace HoodBeat.Content.Art;

/// <summary>How a <see cref="Paint"/> chooses the colour of a pixel.</summary>
public enum PaintKind
{
    Solid,
    Linear,
    Radial,
}
