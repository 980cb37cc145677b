namespace HoodBeat.Options;

/// <summary>
/// One calibration run: a steady beat (<see cref="Interval"/> apart) that starts with a count-in, and the
/// player's taps along with it. Each tap belongs to the nearest beat; taps on count-in beats and second
/// taps on one beat are ignored. A tap is measured against the moment its beat actually sounded (the frame
/// that started the knock), which is how the game's own sounds meet its judgement. The clock is fed real
/// (unscaled) time, so a run works while the game is paused.
/// </summary>
public sealed class CalibrationSession
{
    public const double DefaultInterval = 0.6;
    public const int CountInBeats = 4;

    private readonly List<double> _soundedAt = new();
    private readonly List<int> _tapBeats = new();
    private readonly List<double> _tapTimes = new();
    private readonly List<double> _offsets = new();
    private int _nextBeat;

    public CalibrationSession(double interval = DefaultInterval, int requiredTaps = CalibrationStats.MinTaps)
    {
        if (!(interval > 0)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "The beat needs a positive interval.");
        if (requiredTaps < 2) throw new ArgumentOutOfRangeException(nameof(requiredTaps), requiredTaps, "A spread needs two taps at least.");
        Interval = interval;
        RequiredTaps = requiredTaps;
    }

    public double Interval { get; }

    public int RequiredTaps { get; }

    /// <summary>Seconds since the run began.</summary>
    public double Clock { get; private set; }

    /// <summary>Taps counted so far.</summary>
    public int TapCount => _tapBeats.Count;

    /// <summary>The beats sounded so far.</summary>
    public int BeatsSounded => _soundedAt.Count;

    /// <summary>True until the first counted beat has sounded.</summary>
    public bool InCountIn => _soundedAt.Count <= CountInBeats;

    /// <summary>Set once enough taps are in and the beat of the last one has sounded.</summary>
    public CalibrationResult? Result { get; private set; }

    public bool IsFinished => Result != null;

    /// <summary>
    /// Advances the clock; returns the index of the beat that sounds in this frame, or -1. A knock started now
    /// is heard <paramref name="soundDelay"/> seconds after the frame (the sound device mixes it with its next
    /// period), and is measured from then.
    /// </summary>
    public int Tick(double seconds, double soundDelay = 0)
    {
        if (IsFinished || !(seconds > 0)) return -1;
        Clock += seconds;
        if (Clock < _nextBeat * Interval) return -1;
        var beat = _nextBeat++;
        _soundedAt.Add(Clock + (double.IsFinite(soundDelay) && soundDelay > 0 ? soundDelay : 0));
        TryFinish();
        return beat;
    }

    /// <summary>A tap now, or <paramref name="secondsAgo"/> before now (its press's stamp); false when it does not count.</summary>
    public bool Tap(double secondsAgo = 0)
    {
        if (IsFinished || TapCount >= RequiredTaps) return false;
        var at = Clock - (double.IsFinite(secondsAgo) && secondsAgo > 0 ? secondsAgo : 0);
        var beat = (int)Math.Round(at / Interval, MidpointRounding.AwayFromZero);
        if (beat < CountInBeats || _tapBeats.Contains(beat)) return false;
        _tapBeats.Add(beat);
        _tapTimes.Add(at);
        TryFinish();
        return true;
    }

    /// <summary>Starts over: a new count-in and no taps.</summary>
    public void Restart()
    {
        _soundedAt.Clear();
        _tapBeats.Clear();
        _tapTimes.Clear();
        _offsets.Clear();
        _nextBeat = 0;
        Clock = 0;
        Result = null;
    }

    private void TryFinish()
    {
        if (TapCount < RequiredTaps) return;
        // An early last tap waits for its beat to sound before it can be measured.
        if (_tapBeats[^1] >= _soundedAt.Count) return;
        _offsets.Clear();
        for (var i = 0; i < _tapBeats.Count; i++) _offsets.Add((_tapTimes[i] - _soundedAt[_tapBeats[i]]) * 1000.0);
        Result = CalibrationStats.Evaluate(_offsets, RequiredTaps);
    }
}
