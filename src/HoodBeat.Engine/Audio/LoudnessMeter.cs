namespace HoodBeat.Engine.Audio;

/// <summary>
/// Loudness as broadcasters measure it (ITU-R BS.1770, EBU R 128): the sound is K-weighted (a high shelf
/// for how the head hears, a high-pass below 38 Hz), its energy summed over the channels in blocks of
/// 400 ms that start every 100 ms, blocks under −70 LUFS left out, then blocks more than 10 LU under the
/// mean of the rest, and what remains averaged. The meter weights the sound once and keeps the energy and
/// the true peak of every 100 ms step, so any stretch of a long recording can be measured afterwards.
/// </summary>
public sealed class LoudnessMeter
{
    public const double StepSeconds = 0.1;
    public const int StepFrames = AudioFormat.SampleRate / 10;
    public const int StepsPerBlock = 4;
    public const double AbsoluteGate = -70;
    public const double RelativeGate = -10;

    // Energy (mean square, summed over the channels) of each 100 ms step, and its true peak.
    private readonly double[] _energy;
    private readonly float[] _peak;

    /// <param name="interleaved">Samples at 44.1 kHz, interleaved when there are two channels.</param>
    /// <param name="channels">1 or 2. A mono sound counts once; see <see cref="OfClip"/> for a clip as the mixer plays it.</param>
    /// <param name="truePeak">Also find the true peak of every step (the costly part: an interpolator over every frame).</param>
    public LoudnessMeter(ReadOnlySpan<float> interleaved, int channels, bool truePeak = true)
        : this(interleaved.ToArray(), channels, truePeak, channelWeight: 1)
    {
    }

    /// <summary>The same, reading the array where it is (a long recording is not copied).</summary>
    public LoudnessMeter(float[] interleaved, int channels, bool truePeak = true)
        : this((ReadOnlyMemory<float>)interleaved, channels, truePeak, channelWeight: 1)
    {
    }

    /// <summary>The same, reading the memory where it is (a piece's samples outside the managed heap).</summary>
    public LoudnessMeter(ReadOnlyMemory<float> interleaved, int channels, bool truePeak = true)
        : this(interleaved, channels, truePeak, channelWeight: 1)
    {
    }

    private LoudnessMeter(ReadOnlyMemory<float> interleaved, int channels, bool truePeak, double channelWeight)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "The meter reads mono or stereo.");
        var frames = interleaved.Length / channels;
        // A sound shorter than a block is measured as that block with silence after it.
        var steps = Math.Max(StepsPerBlock, (frames + StepFrames - 1) / StepFrames);
        _energy = new double[steps];
        _peak = new float[steps];
        // Long sounds are weighted in stretches side by side, each channel apart. A stretch starts its
        // filters a moment early, from silence: by its first step they have forgotten that start (the
        // slowest stage settles within milliseconds), so the stretches agree with one pass to the last digit
        // that matters, and the result does not depend on the number of cores.
        var stretches = (steps + StretchSteps - 1) / StretchSteps;
        var energy = new double[channels * steps];
        var peaks = new float[channels * steps];
        var parts = channels * stretches;
        if (parts == channels)
        {
            for (var c = 0; c < channels; c++) MeasureStretch(interleaved, channels, c, 0, steps, truePeak, energy.AsSpan(c * steps, steps), peaks.AsSpan(c * steps, steps));
        }
        else
        {
            Parallel.For(0, parts, part =>
            {
                var c = part / stretches;
                var first = part % stretches * StretchSteps;
                var count = Math.Min(StretchSteps, steps - first);
                MeasureStretch(interleaved, channels, c, first, count, truePeak, energy.AsSpan(c * steps + first, count), peaks.AsSpan(c * steps + first, count));
            });
        }
        for (var st = 0; st < steps; st++)
        {
            for (var c = 0; c < channels; c++)
            {
                _energy[st] += channelWeight * energy[c * steps + st];
                _peak[st] = MathF.Max(_peak[st], peaks[c * steps + st]);
            }
        }
        Steps = steps;
        HasTruePeak = truePeak;
    }

    // Steps per stretch weighted on its own (5 s), and how long before its start its filters begin.
    private const int StretchSteps = 50;
    private const int SettleFrames = AudioFormat.SampleRate / 5;

    private static void MeasureStretch(ReadOnlyMemory<float> samples, int channels, int c, int firstStep, int count, bool truePeak, Span<double> energy, Span<float> peaks)
    {
        var x = samples.Span;
        var frames = x.Length / channels;
        var shelf = KWeighting.Shelf();
        var highPass = KWeighting.HighPass();
        var from = firstStep * StepFrames;
        for (var f = Math.Max(0, from - SettleFrames); f < Math.Min(from, frames); f++) highPass.Process(shelf.Process(x[f * channels + c]));
        float[]? channel = null;
        Span<float> stepPeaks = stackalloc float[0];
        if (truePeak)
        {
            // The interpolator wants the channel's samples side by side, with its reach around the stretch.
            var lo = Math.Max(0, from - TruePeak.Reach);
            var hi = Math.Min(frames, (firstStep + count) * StepFrames + TruePeak.Reach);
            channel = new float[Math.Max(0, hi - lo)];
            for (var f = lo; f < hi; f++) channel[f - lo] = x[f * channels + c];
            stepPeaks = new float[StepFrames];
            for (var k = 0; k < count; k++)
            {
                var start = (firstStep + k) * StepFrames;
                var n = Math.Clamp(frames - start, 0, StepFrames);
                TruePeak.Peaks(channel, start - lo, stepPeaks[..n]);
                var peak = 0f;
                for (var i = 0; i < n; i++) peak = MathF.Max(peak, stepPeaks[i]);
                peaks[k] = peak;
            }
        }
        for (var k = 0; k < count; k++)
        {
            var start = (firstStep + k) * StepFrames;
            var end = Math.Min(frames, start + StepFrames);
            var sum = 0.0;
            for (var f = start; f < end; f++)
            {
                var y = highPass.Process(shelf.Process(x[f * channels + c]));
                sum += y * y;
            }
            energy[k] = sum / StepFrames;
        }
    }

    /// <summary>A clip as the mixer plays it: a mono clip sits in the centre, on both channels.</summary>
    public static LoudnessMeter OfClip(AudioClip clip, bool truePeak = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Centred(clip.CopySamples(), clip.Channels, truePeak);
    }

    /// <summary>Samples as the mixer plays them: mono in the centre, counted on both channels.</summary>
    public static LoudnessMeter Centred(ReadOnlySpan<float> interleaved, int channels, bool truePeak = true) =>
        new((ReadOnlyMemory<float>)interleaved.ToArray(), channels, truePeak, channels == 1 ? 2.0 : 1.0);

    /// <summary>Whether the true peaks were measured; without them <see cref="TruePeakDb()"/> reads −∞.</summary>
    public bool HasTruePeak { get; }

    /// <summary>Number of 100 ms steps measured.</summary>
    public int Steps { get; }

    public double Seconds => Steps * StepSeconds;

    /// <summary>Integrated loudness of the whole sound, LUFS; −∞ when nothing is above the gates.</summary>
    public double Integrated() => Integrated(0, Seconds);

    /// <summary>Integrated loudness of the stretch from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> (whole blocks inside it), LUFS.</summary>
    public double Integrated(double fromSeconds, double toSeconds)
    {
        var (first, last) = BlockRange(fromSeconds, toSeconds);
        var sum = 0.0;
        var count = 0;
        for (var b = first; b <= last; b++)
        {
            var e = BlockEnergy(b);
            if (Lufs(e) <= AbsoluteGate) continue;
            sum += e;
            count++;
        }
        if (count == 0) return double.NegativeInfinity;
        var gate = Lufs(sum / count) + RelativeGate;
        sum = 0;
        count = 0;
        for (var b = first; b <= last; b++)
        {
            var e = BlockEnergy(b);
            var l = Lufs(e);
            if (l <= AbsoluteGate || l <= gate) continue;
            sum += e;
            count++;
        }
        return count == 0 ? double.NegativeInfinity : Lufs(sum / count);
    }

    /// <summary>Momentary loudness (the 400 ms block) that ends at 100 ms step <paramref name="step"/>, LUFS.</summary>
    public double Momentary(int step) => step + 1 < StepsPerBlock ? double.NegativeInfinity : Lufs(BlockEnergy(step + 1 - StepsPerBlock));

    /// <summary>The loudest momentary loudness of any block inside the stretch, LUFS.</summary>
    public double MaxMomentary(double fromSeconds, double toSeconds)
    {
        var (first, last) = BlockRange(fromSeconds, toSeconds);
        var max = double.NegativeInfinity;
        for (var b = first; b <= last; b++) max = Math.Max(max, Lufs(BlockEnergy(b)));
        return max;
    }

    /// <summary>Loudness of a single 100 ms step, LUFS: for finding silences.</summary>
    public double StepLoudness(int step) => Lufs(_energy[step]);

    /// <summary>True peak of the stretch, dBTP (decibels of full scale between the samples).</summary>
    public double TruePeakDb(double fromSeconds, double toSeconds)
    {
        var first = Math.Max(0, (int)Math.Floor(fromSeconds / StepSeconds));
        var last = Math.Min(Steps, (int)Math.Ceiling(toSeconds / StepSeconds));
        var peak = 0f;
        for (var s = first; s < last; s++) peak = MathF.Max(peak, _peak[s]);
        return TruePeak.Decibels(peak);
    }

    public double TruePeakDb() => TruePeakDb(0, Seconds);

    /// <summary>Blocks (numbered by their first step) that lie wholly inside the stretch.</summary>
    private (int First, int Last) BlockRange(double fromSeconds, double toSeconds)
    {
        var first = Math.Max(0, (int)Math.Ceiling(fromSeconds / StepSeconds - 1e-9));
        var last = Math.Min(Steps, (int)Math.Floor(toSeconds / StepSeconds + 1e-9)) - StepsPerBlock;
        return (first, last);
    }

    private double BlockEnergy(int firstStep)
    {
        var sum = 0.0;
        for (var s = firstStep; s < firstStep + StepsPerBlock; s++) sum += _energy[s];
        return sum / StepsPerBlock;
    }

    /// <summary>BS.1770's loudness of a K-weighted energy: −0.691 + 10 log10(energy).</summary>
    public static double Lufs(double energy) => energy > 0 ? -0.691 + 10 * Math.Log10(energy) : double.NegativeInfinity;

    /// <summary>The two K-weighting stages for 44.1 kHz, from their analogue definitions.</summary>
    private static class KWeighting
    {
        public static Biquad Shelf()
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / AudioFormat.SampleRate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad(
                (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass()
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / AudioFormat.SampleRate);
            var a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }

    /// <summary>A second-order section in double precision (direct form I).</summary>
    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
