using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>Small clips with easy-to-read samples, and a way to render a mixer into an array.</summary>
internal static class AudioTestKit
{
    /// <summary>
    /// A mono ramp up to 0.5, so every frame's value says where in the clip it came from; it stays below the
    /// mixer's soft knee, where samples pass unchanged.
    /// </summary>
    public static AudioClip Ramp(int frames, string name = "ramp")
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = (i + 1) / (2f * frames);
        return AudioClip.FromMono(name, samples);
    }

    public static AudioClip Constant(int frames, float value, string name = "constant")
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return AudioClip.FromMono(name, samples);
    }

    public static float[] Render(AudioMixer mixer, int frames)
    {
        var block = new float[frames * 2];
        mixer.Fill(block);
        return block;
    }

    /// <summary>The left channel of interleaved stereo.</summary>
    public static float[] Left(float[] stereo)
    {
        var left = new float[stereo.Length / 2];
        for (var i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
        return left;
    }
}
