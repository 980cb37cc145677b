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
        : this(interleaved, channels, truePeak, channelWeight: 1)
    {
    }

    private LoudnessMeter(float[] interleaved, int channels, bool truePeak, double channelWeight)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "The meter reads mono or stereo.");
        var frames = interleaved.Length / channels;
        // A sound shorter than a block is measured as that block with silence after it.
        var steps = Math.Max(StepsPerBlock, (frames + StepFrames - 1) / StepFrames);
        _energy = new double[steps];
        _peak = new float[steps];
        var energy = new double[channels][];
        var peaks = new float[channels][];
        // The channels are weighted apart, each on a worker when the sound is long.
        Parallel.For(0, channels, new ParallelOptions { MaxDegreeOfParallelism = frames > AudioFormat.SampleRate ? channels : 1 }, c =>
            (energy[c], peaks[c]) = MeasureChannel(interleaved, channels, c, steps, truePeak));
        for (var s = 0; s < steps; s++)
        {
            for (var c = 0; c < channels; c++)
            {
                _energy[s] += channelWeight * energy[c][s];
                _peak[s] = MathF.Max(_peak[s], peaks[c][s]);
            }
        }
        Steps = steps;
        HasTruePeak = truePeak;
    }

    private static (double[] Energy, float[] Peak) MeasureChannel(float[] x, int channels, int c, int steps, bool truePeak)
    {
        var frames = x.Length / channels;
        var energy = new double[steps];
        var peaks = new float[steps];
        var shelf = KWeighting.Shelf();
        var highPass = KWeighting.HighPass();
        for (var s = 0; s < steps; s++)
        {
            var end = Math.Min(frames, (s + 1) * StepFrames);
            var sum = 0.0;
            var peak = 0f;
            for (var f = s * StepFrames; f < end; f++)
            {
                var y = highPass.Process(shelf.Process(x[f * channels + c]));
                sum += y * y;
                if (truePeak) peak = MathF.Max(peak, TruePeak.At(x, channels, c, f));
            }
            energy[s] = sum / StepFrames;
            peaks[s] = peak;
        }
        return (energy, peaks);
    }

    /// <summary>A clip as the mixer plays it: a mono clip sits in the centre, on both channels.</summary>
    public static LoudnessMeter OfClip(AudioClip clip, bool truePeak = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Centred(clip.Samples, clip.Channels, truePeak);
    }

    /// <summary>Samples as the mixer plays them: mono in the centre, counted on both channels.</summary>
    public static LoudnessMeter Centred(ReadOnlySpan<float> interleaved, int channels, bool truePeak = true) =>
        new(interleaved.ToArray(), channels, truePeak, channels == 1 ? 2.0 : 1.0);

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
