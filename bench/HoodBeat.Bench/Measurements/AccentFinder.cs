namespace HoodBeat.Bench.Measurements;

/// <summary>
/// Finds the music's accents in a recording: the energy of the twice-differenced signal (mostly the highs,
/// where a hit begins) in frames of about 1 ms (a whole number of samples), and, near a given moment, the frame whose energy jumps most above
/// the frames just before it.
/// </summary>
internal sealed class AccentFinder
{
    private const int History = 10;
    private readonly double[] _energy;
    private readonly int _frame;
    private readonly int _rate;

    public AccentFinder(WavAudio audio)
    {
        _rate = audio.SampleRate;
        _frame = audio.SampleRate / 1000;
        var s = audio.Mono;
        _energy = new double[s.Length / _frame];
        double prev = 0, prevDiff = 0;
        for (var i = 0; i < _energy.Length * _frame; i++)
        {
            var diff = s[i] - prev;
            var diff2 = diff - prevDiff;
            prev = s[i];
            prevDiff = diff;
            _energy[i / _frame] += diff2 * diff2;
        }
    }

    /// <summary>The energy frame a time falls in (a frame is a whole number of samples, about 1 ms).</summary>
    private int Frame(double seconds) => (int)(seconds * _rate / _frame);

    /// <summary>
    /// The time (seconds) of the strongest onset within <paramref name="window"/> seconds either side of
    /// <paramref name="around"/>, or null when nothing there rises at all.
    /// </summary>
    public double? Strongest(double around, double window)
    {
        var from = Math.Max(History, Frame(around - window));
        var to = Math.Min(_energy.Length - 1, Frame(around + window));
        var best = -1;
        var bestRise = 0.0;
        for (var k = from; k <= to; k++)
        {
            var before = 0.0;
            for (var j = k - History; j < k; j++) before += _energy[j];
            before = before / History + 1e-12;
            var rise = _energy[k] / before;
            if (rise > bestRise && _energy[k] > _energy[k - 1])
            {
                bestRise = rise;
                best = k;
            }
        }
        // The middle of the 1 ms frame the hit begins in.
        return best < 0 || bestRise < 2 ? null : (best + 0.5) * _frame / (double)_rate;
    }
}
