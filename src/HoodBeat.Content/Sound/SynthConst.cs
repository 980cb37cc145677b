using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>Numbers every generator shares.</summary>
internal static class SynthConst
{
    public const int SampleRate = AudioFormat.SampleRate;

    public const float InverseSampleRate = 1f / SampleRate;

    /// <summary>The loudest sample any finished sound may hold: below the mixer's soft knee with room for layering.</summary>
    public const float MaxPeak = 0.7f;

    /// <summary>Fade at both ends of a one-shot so it never starts or stops mid-wave (a click).</summary>
    public const float EdgeFadeSeconds = 0.004f;

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
