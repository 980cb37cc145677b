namespace HoodBeat.Engine.Audio;

/// <summary>
/// The one sample format of the engine: every clip and every mixed block runs at 44.1 kHz, and the mixer
/// always produces interleaved stereo. Keeping one rate means no resampling anywhere but for pitch.
/// </summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;

    /// <summary>Channels of every mixed block (left, right interleaved).</summary>
    public const int OutputChannels = 2;

    /// <summary>Whole sample frames that <paramref name="seconds"/> cover, rounded to the nearest frame.</summary>
    public static long FramesFromSeconds(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0;
        return (long)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);
    }
}
