namespace HoodBeat.Content.Sound;

/// <summary>The shapes an <see cref="Oscillator"/> can make.</summary>
public enum Waveform
{
    Sine,
    Saw,
    Square,
    Triangle,
}
