namespace HoodBeat.Engine.Resources;

/// <summary>
/// Makes an asset on the main thread once other work (on workers) is done: at once when the work is done
/// already, else at the first frame step after it is. The work counts as a worker the host waits for in
/// fixed-step runs; work begun ahead should be counted from its start (<see cref="ResourceJob.Track"/>),
/// so that in such runs it is done by the time its asset is loaded, whatever the machine.
/// </summary>
internal sealed class PrerequisiteJob : IResourceJob
{
    private readonly Task _ready;
    private readonly Func<object?> _make;

    public PrerequisiteJob(Task ready, Func<object?> make)
    {
        _ready = ready;
        _make = make;
        if (ready.IsCompleted) Take();
        else WorkerJob.Track(ready);
    }

    public bool IsDone { get; private set; }

    public object? Asset { get; private set; }

    public float Progress => 0f;

    public void Step()
    {
        if (!IsDone && _ready.IsCompleted) Take();
    }

    public void Finish()
    {
        if (!IsDone) Take();
    }

    private void Take()
    {
        IsDone = true;
        WorkerJob.Untrack(_ready);
        // A failed prerequisite fails the asset; the store logs it and reports no asset.
        _ready.GetAwaiter().GetResult();
        Asset = _make();
    }
}
