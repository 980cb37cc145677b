using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>Small clips with easy-to-read samples, and a way to render a mixer into an array.</summary>
internal static class AudioTestKit
{
    /// <summary>Frames a start or a resume fades in over, and a stop or a pause fades out over.</summary>
    public static int FadeIn => AudioMixer.StartFadeFrames;

    public static int FadeOut => AudioMixer.StopFadeFrames;

    /// <summary>
    /// A mono ramp from 0 up towards 0.5, so every frame's value says where in the clip it came from; it
    /// starts from silence, so it starts without a fade, and stays far under the limiter's ceiling.
    /// </summary>
    public static AudioClip Ramp(int frames, string name = "ramp")
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = i / (2f * frames);
        return AudioClip.FromMono(name, samples);
    }

    /// <summary>A level from the first frame on: a start mid-waveform, which the mixer fades in.</summary>
    public static AudioClip Constant(int frames, float value, string name = "constant")
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return AudioClip.FromMono(name, samples);
    }

    /// <summary>One silent frame, then a level: starts without a fade, so frame k of the clip is frame k of the mix.</summary>
    public static AudioClip Step(int frames, float value, string name = "step")
    {
        var samples = new float[frames];
        Array.Fill(samples, value, 1, frames - 1);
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

    /// <summary>The largest change from one frame to the next (left channel), counting from <paramref name="before"/>.</summary>
    public static float LargestStep(float[] left, float before = 0f)
    {
        var largest = MathF.Abs(left[0] - before);
        for (var i = 1; i < left.Length; i++) largest = MathF.Max(largest, MathF.Abs(left[i] - left[i - 1]));
        return largest;
    }
}
