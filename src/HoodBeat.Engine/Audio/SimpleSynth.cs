using HoodBeat.Engine.Core;

namespace HoodBeat.Engine.Audio;

/// <summary>Small test and placeholder sounds: a faded sine tone and silence.</summary>
public static class SimpleSynth
{
    /// <summary>Long enough to hide the click of a tone starting or stopping mid-wave, short enough not to be heard as a fade.</summary>
    public const double DefaultFadeSeconds = 0.005;

    /// <summary>A mono sine tone with a linear fade in and out (each at most half the tone).</summary>
    public static AudioClip Sine(string name, double frequency, double seconds, float amplitude = 0.5f, double fadeSeconds = DefaultFadeSeconds)
    {
        var frames = checked((int)AudioFormat.FramesFromSeconds(seconds));
        var buffer = new NativeBuffer<float>(frames);
        var samples = buffer.Span;
        var fade = Math.Min(AudioFormat.FramesFromSeconds(fadeSeconds), frames / 2);
        var radiansPerFrame = 2 * Math.PI * frequency / AudioFormat.SampleRate;
        for (var i = 0; i < frames; i++)
        {
            var envelope = 1.0;
            if (i < fade) envelope = (double)i / fade;
            else if (i >= frames - fade) envelope = (double)(frames - 1 - i) / fade;
            samples[i] = (float)(amplitude * envelope * Math.Sin(radiansPerFrame * i));
        }
        return AudioClip.FromOwned(name, buffer, 1);
    }

    public static AudioClip Silence(string name, double seconds, int channels = 1)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono (1) or stereo (2).");
        var frames = checked((int)AudioFormat.FramesFromSeconds(seconds));
        return AudioClip.FromOwned(name, new NativeBuffer<float>(frames * channels), channels);
    }
}
