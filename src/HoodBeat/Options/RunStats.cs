using HoodBeat.Const;

namespace HoodBeat.Options;

/// <summary>
/// What one play-through did beyond the four counters: what was played, the combo and its longest run,
/// where each judged touch landed (milliseconds from the ideal moment, late positive), how many were early
/// or late, and the stray presses (a press with no note of its key near it: it breaks the combo and counts
/// against the accuracy, while the four counters keep the level's own rules). The level page starts a new
/// one and feeds it the track's judgement events; the results page reads <see cref="Last"/>.
/// </summary>
public sealed class RunStats
{
    private readonly List<double> _offsetsMs = new();

    /// <summary>The current or last play-through.</summary>
    public static RunStats Last { get; private set; } = new();

    public int Combo { get; private set; }

    public int MaxCombo { get; private set; }

    public int Early { get; private set; }

    public int Late { get; private set; }

    /// <summary>Judged touches and misses, counted as the level manager counts them.</summary>
    public int MaxPerfect { get; private set; }

    public int Perfect { get; private set; }

    public int Great { get; private set; }

    public int Miss { get; private set; }

    /// <summary>Presses with no note of their key within <see cref="StrayPresses.Window"/> of them.</summary>
    public int Stray { get; private set; }

    /// <summary>The chart, tempo and start played.</summary>
    public PlaySetup Setup { get; set; } = PlaySetup.Default;

    /// <summary>A replay was watched, not played: nothing of it is entered anywhere.</summary>
    public bool Watched { get; set; }

    /// <summary>The presses of this run, once it has reached its end (null before, and for a run left early).</summary>
    public Replay? Recording { get; set; }

    public IReadOnlyList<double> OffsetsMs => _offsetsMs;

    /// <summary>The game played this run by itself (--autoplay): it is no player's best and says nothing of their timing.</summary>
    public bool Autoplay { get; private init; }

    /// <summary>Whether the run has been entered in the records, so it is entered once.</summary>
    public bool Recorded { get; set; }

    public double MeanOffsetMs => TimingStats.Mean(_offsetsMs);

    public double MedianOffsetMs => TimingStats.Median(_offsetsMs);

    /// <summary>Begins a new play-through; the one before is dropped.</summary>
    public static RunStats Begin(bool autoplay = false)
    {
        Last = new RunStats { Autoplay = autoplay };
        return Last;
    }

    /// <summary>Counts a judged touch: <paramref name="judgement"/> is the event name, <paramref name="deltaSeconds"/> the offset delta.</summary>
    public void OnJudged(string judgement, float deltaSeconds)
    {
        switch (judgement)
        {
            case MTrackEvt.MaxPerfect: MaxPerfect++; break;
            case MTrackEvt.Perfect: Perfect++; break;
            case MTrackEvt.Great: Great++; break;
            default: return;
        }
        Combo++;
        if (Combo > MaxCombo) MaxCombo = Combo;
        if (!float.IsFinite(deltaSeconds)) return;
        _offsetsMs.Add(deltaSeconds * 1000.0);
        if (deltaSeconds < 0f) Early++;
        else if (deltaSeconds > 0f) Late++;
    }

    public void OnMiss()
    {
        Miss++;
        Combo = 0;
    }

    public void OnStray()
    {
        Stray++;
        Combo = 0;
    }

    internal static void ResetForTests() => Last = new RunStats();
}
