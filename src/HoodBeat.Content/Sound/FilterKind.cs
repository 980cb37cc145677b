namespace HoodBeat.Content.Sound;

/// <summary>Responses a <see cref="Biquad"/> can take.</summary>
public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
