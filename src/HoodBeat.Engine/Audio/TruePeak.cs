using System.Numerics;

namespace HoodBeat.Engine.Audio;

/// <summary>
/// The peak a sound reaches between its samples, the way a converter rebuilds it: each frame is read at
/// four times the rate (the frame itself and three points after it, by a windowed-sinc interpolator of
/// <see cref="Taps"/> taps). A sine near a quarter of the rate whose samples all sit at 0.71 still swings to
/// 1.0 between them; this finds that. The master limiter and the loudness meter share it.
/// </summary>
public static class TruePeak
{
    /// <summary>Samples read on each side: the interpolator looks <see cref="Reach"/> frames ahead and Reach − 1 back.</summary>
    public const int Reach = 6;

    public const int Taps = 2 * Reach;

    /// <summary>Three phases (¼, ½, ¾ of a frame after the sample), each <see cref="Taps"/> weights for frames k − 5 … k + 6.</summary>
    private static readonly float[] Weights = MakeWeights();

    /// <summary>The largest of a phase's absolute weights summed: no point between samples is louder than this times the loudest sample around it.</summary>
    public static readonly float Overshoot = MaxAbsSum();

    /// <summary>
    /// Largest magnitude of channel <paramref name="channel"/> of interleaved <paramref name="x"/> at frame
    /// <paramref name="frame"/> and the three points after it. Frames outside the span count as silence.
    /// </summary>
    public static float At(ReadOnlySpan<float> x, int channels, int channel, int frame)
    {
        var frames = x.Length / channels;
        var peak = MathF.Abs(x[frame * channels + channel]);
        var first = frame - Reach + 1;
        var inside = first >= 0 && frame + Reach < frames;
        for (var p = 0; p < 3; p++)
        {
            var sum = 0f;
            var w = p * Taps;
            if (inside)
            {
                var i = first * channels + channel;
                for (var t = 0; t < Taps; t++, i += channels) sum += Weights[w + t] * x[i];
            }
            else
            {
                for (var t = 0; t < Taps; t++)
                {
                    var f = first + t;
                    if (f >= 0 && f < frames) sum += Weights[w + t] * x[f * channels + channel];
                }
            }
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }

    /// <summary>
    /// For each of <paramref name="peaks"/>.Length frames of one channel <paramref name="x"/> (contiguous
    /// samples) from <paramref name="first"/> on, the largest magnitude at the frame and the three points
    /// after it, as <see cref="At"/> finds it; frames outside <paramref name="x"/> count as silence. Several
    /// frames are worked out at once in vector registers where the frames around them are all inside.
    /// </summary>
    public static void Peaks(ReadOnlySpan<float> x, int first, Span<float> peaks)
    {
        var width = Vector<float>.Count;
        var f = 0;
        // Inside: frames whose interpolator reads only samples of x, a vector's width at a time.
        var start = Math.Max(0, Reach - 1 - first);
        for (; f < start && f < peaks.Length; f++) peaks[f] = At(x, 1, 0, first + f);
        for (; f + width <= peaks.Length && first + f + width - 1 + Reach < x.Length; f += width)
        {
            var k = first + f;
            var peak = Vector.Abs(new Vector<float>(x.Slice(k, width)));
            for (var p = 0; p < 3; p++)
            {
                var sum = Vector<float>.Zero;
                var w = p * Taps;
                for (var t = 0; t < Taps; t++) sum += Weights[w + t] * new Vector<float>(x.Slice(k - (Reach - 1) + t, width));
                peak = Vector.Max(peak, Vector.Abs(sum));
            }
            peak.CopyTo(peaks[f..]);
        }
        for (; f < peaks.Length; f++) peaks[f] = At(x, 1, 0, first + f);
    }

    /// <summary>The true peak of the whole of interleaved <paramref name="x"/>, as a magnitude (1 = full scale).</summary>
    public static float Of(ReadOnlySpan<float> x, int channels)
    {
        var frames = x.Length / channels;
        var peak = 0f;
        for (var c = 0; c < channels; c++)
        {
            for (var f = 0; f < frames; f++) peak = MathF.Max(peak, At(x, channels, c, f));
        }
        return peak;
    }

    /// <summary>A magnitude in decibels of full scale; silence is −∞.</summary>
    public static double Decibels(double magnitude) => magnitude > 0 ? 20 * Math.Log10(magnitude) : double.NegativeInfinity;

    private static float[] MakeWeights()
    {
        var w = new float[3 * Taps];
        for (var p = 0; p < 3; p++)
        {
            var phase = (p + 1) / 4.0;
            var sum = 0.0;
            var row = new double[Taps];
            for (var t = 0; t < Taps; t++)
            {
                // Distance from the point read to the tap's frame, in frames.
                var d = t - (Reach - 1) - phase;
                var sinc = Math.Sin(Math.PI * d) / (Math.PI * d);
                var window = 0.5 * (1 + Math.Cos(Math.PI * d / Reach));
                row[t] = sinc * window;
                sum += row[t];
            }
            // Unity gain for a steady level, so a constant reads as itself between samples too.
            for (var t = 0; t < Taps; t++) w[p * Taps + t] = (float)(row[t] / sum);
        }
        return w;
    }

    private static float MaxAbsSum()
    {
        var max = 1f;
        for (var p = 0; p < 3; p++)
        {
            var s = 0f;
            for (var t = 0; t < Taps; t++) s += MathF.Abs(Weights[p * Taps + t]);
            max = MathF.Max(max, s);
        }
        return max;
    }
}
