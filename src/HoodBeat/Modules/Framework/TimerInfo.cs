namespace HoodBeat.Modules.Framework;

/// <summary>One timer of <see cref="TM"/>: a count-down that may repeat, with its callbacks.</summary>
public sealed class TimerInfo
{
    public string id;

    /// <summary>Called every running frame with the progress of the current run (0 at its start, 1 at its end).</summary>
    public Action<float>? update;

    public Action? pause;

    public Action? resume;

    /// <summary>Called at the end of each run with the runs still left (−1 for an endless timer).</summary>
    public Action<int>? end;

    /// <summary>Seconds left in the current run.</summary>
    public float timer;

    /// <summary>Length of one run in seconds.</summary>
    public float time = 1f;

    public bool isPause;

    /// <summary>Runs left; negative repeats without end; 0 means ended.</summary>
    public int loop = 1;

    /// <summary>Advance by the scaled frame step (else by the unscaled one).</summary>
    public bool scaled = true;

    public TimerInfo(string id) => this.id = id;

    public bool isEnd => timer <= 0f || loop == 0;
}
