namespace HoodBeat.Content.Sound;

/// <summary>Responses a <see cref="Biquad"/> can take.</summary>
internal enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
