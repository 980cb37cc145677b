using System.Security.Cryptography;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Tests.Content;

/// <summary>Measurements the content tests take of rendered sound: levels, fingerprints and onsets.</summary>
internal static class AudioProbe
{
    public const int Rate = AudioFormat.SampleRate;

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static double Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x;
        return s.IsEmpty ? 0 : sum / s.Length;
    }

    /// <summary>The largest magnitude within the first or last <paramref name="seconds"/> of a clip (all channels).</summary>
    public static float EdgePeak(AudioClip clip, double seconds, bool atEnd)
    {
        var n = (int)(seconds * Rate) * clip.Channels;
        ReadOnlySpan<float> s = clip.CopySamples();
        return Peak(atEnd ? s[^n..] : s[..n]);
    }

    /// <summary>The jump from a loop's last frame back to its first, the larger of the two channels.</summary>
    public static float SeamStep(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.CopySamples();
        var c = clip.Channels;
        var step = 0f;
        for (var k = 0; k < c; k++) step = MathF.Max(step, MathF.Abs(s[k] - s[s.Length - c + k]));
        return step;
    }

    /// <summary>A large step from one frame to the next inside a clip: the 99th percentile of a sample of them.</summary>
    public static float TypicalStep(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.CopySamples();
        var c = clip.Channels;
        var steps = new List<float>();
        for (var i = c; i < s.Length; i += c * 97) steps.Add(MathF.Abs(s[i] - s[i - c]));
        steps.Sort();
        return steps[(int)(steps.Count * 0.99)];
    }

    public static string Hash(AudioClip clip) =>
        Convert.ToHexString(SHA256.HashData(clip.IsPcm16
            ? System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm16Samples)
            : System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples)));

    /// <summary>
    /// Onset times in seconds: 1 ms frames of the twice-differenced mono signal (which keeps mostly the
    /// highs, where hits begin), and a frame counts as an onset when its energy jumps well above the
    /// average of the frames just before it and is not negligible against the loudest frame.
    /// </summary>
    public static List<double> Onsets(AudioClip clip, double rise = 4, double floor = 0.002)
    {
        var frame = Rate / 1000;
        var frames = clip.FrameCount / frame;
        var energy = new double[frames];
        ReadOnlySpan<float> s = clip.CopySamples();
        var ch = clip.Channels;
        double prev = 0, prevDiff = 0;
        for (var i = 0; i < frames * frame; i++)
        {
            var x = 0.0;
            for (var c = 0; c < ch; c++) x += s[i * ch + c];
            x /= ch;
            var diff = x - prev;
            var diff2 = diff - prevDiff;
            prev = x;
            prevDiff = diff;
            energy[i / frame] += diff2 * diff2;
        }
        var max = energy.Max();
        var onsets = new List<double>();
        const int history = 10;
        for (var k = history; k < frames; k++)
        {
            var before = 0.0;
            for (var j = k - history; j < k; j++) before += energy[j];
            before /= history;
            if (energy[k] > rise * before + 1e-12 && energy[k] > floor * max && energy[k] > energy[k - 1]) onsets.Add(k * (double)frame / Rate);
        }
        return onsets;
    }

    /// <summary>The onset nearest to <paramref name="time"/>, or infinity away when there is none.</summary>
    public static double Nearest(List<double> onsets, double time)
    {
        var best = double.PositiveInfinity;
        foreach (var o in onsets)
        {
            // An onset frame starts up to 1 ms before the hit's first sample and covers it: measure from its middle.
            var d = Math.Abs(o + 0.0005 - time);
            if (d < best) best = d;
        }
        return best;
    }
}
