namespace HoodBeat.Options;

/// <summary>What a recorded run came to: the four counters, the stray presses and the longest combo.</summary>
public readonly record struct ReplayResult(int MaxPerfect, int Perfect, int Great, int Miss, int Stray, int MaxCombo)
{
    public static ReplayResult Of(RunStats run) => new(run.MaxPerfect, run.Perfect, run.Great, run.Miss, run.Stray, run.MaxCombo);

    public int AccuracyBp => Accuracy.Bp(MaxPerfect, Perfect, Great, Miss, Stray);

    public int Notes => Accuracy.Notes(MaxPerfect, Perfect, Great, Miss);

    public string Grade => Accuracy.Grade(AccuracyBp, Notes);
}
