using System.Runtime.CompilerServices;
namespace HoodBeat.Content.Sound;

/// <summary>Whole-buffer operations shared by the effects and the music: shaping, fades, levels, echo.</summary>
internal static class Dsp
{
    /// <summary>Gentle saturation: tanh with the drive's gain taken back out, so small signals keep their level.</summary>
    public static float Saturate(float x, float drive)
    {
        if (drive <= 1e-3f) return x;
        return MathF.Tanh(x * drive) / drive;
    }

    /// <summary>Hard-edged folding distortion for grit: clips at <paramref name="ceiling"/>.</summary>
    public static float Clip(float x, float ceiling) => Math.Clamp(x, -ceiling, ceiling);

    public static void Saturate(Span<float> samples, float drive)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Saturate(samples[i], drive);
    }

    /// <summary>Raised-cosine fades at both ends, so the sound starts and ends at rest.</summary>
    public static void FadeEdges(Span<float> samples, float fadeInSeconds, float fadeOutSeconds, int channels = 1)
    {
        var frames = samples.Length / channels;
        var fadeIn = Math.Min(SynthConst.Frames(fadeInSeconds), frames / 2);
        var fadeOut = Math.Min(SynthConst.Frames(fadeOutSeconds), frames / 2);
        for (var i = 0; i < fadeIn; i++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
            for (var c = 0; c < channels; c++) samples[i * channels + c] *= g;
        }
        for (var i = 0; i < fadeOut; i++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
            var frame = frames - 1 - i;
            for (var c = 0; c < channels; c++) samples[frame * channels + c] *= g;
        }
    }

    /// <summary>
    /// Takes out the average, so the sound swings evenly around zero. The correction is shaped like a
    /// raised cosine over the whole buffer, zero at both ends, so a faded edge stays at rest.
    /// </summary>
    public static void RemoveDc(Span<float> samples)
    {
        var n = samples.Length;
        if (n < 3) return;
        double sum = 0;
        foreach (var s in samples) sum += s;
        // The raised cosine over n samples sums to (n - 1) / 2.
        var scale = (float)(sum / ((n - 1) * 0.5));
        var step = 2.0 * Math.PI / (n - 1);
        for (var i = 0; i < n; i++) samples[i] -= scale * (float)(0.5 - 0.5 * Math.Cos(step * i));
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            var a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        var current = Peak(samples);
        if (current < 1e-9f) return;
        Scale(samples, peak / current);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; what falls outside is dropped.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain)
    {
        var start = Math.Max(0, -offset);
        var end = Math.Min(source.Length, target.Length - offset);
        for (var i = start; i < end; i++) target[offset + i] += source[i] * gain;
    }

    /// <summary>
    /// A feedback echo in place: each repeat comes <paramref name="delaySeconds"/> later, quieter by
    /// <paramref name="feedback"/> and a little darker. The buffer should have room for the repeats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> samples, float delaySeconds, float feedback, float mix, float dampingHz = 4000f)
    {
        var delay = Math.Max(1, SynthConst.Frames(delaySeconds));
        var line = new float[delay];
        var tone = new OnePole(dampingHz);
        var pos = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var delayed = line[pos];
            var dry = samples[i];
            line[pos] = tone.LowPass(dry + delayed * feedback) + 1e-20f - 1e-20f;
            samples[i] = dry + delayed * mix;
            if (++pos == delay) pos = 0;
        }
    }

    /// <summary>Constant-power pan gains for a position from -1 (left) to 1 (right).</summary>
    public static (float Left, float Right) Pan(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
