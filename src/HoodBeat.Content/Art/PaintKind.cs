namespace HoodBeat.Content.Art;

/// <summary>How a <see cref="Paint"/> chooses the colour of a pixel.</summary>
internal enum PaintKind
{
    Solid,
    Linear,
    Radial,
}
