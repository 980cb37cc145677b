namespace HoodBeat.Engine.Rendering;

/// <summary>
/// Part of a texture region, in whole texels (y down from the texture's top). An opaque piece samples only
/// fully opaque texels under bilinear filtering, so it looks the same drawn without blending.
/// </summary>
public readonly record struct TexturePiece(int X, int Y, int Width, int Height, bool Opaque);
