namespace HoodBeat.Engine.Resources;

/// <summary>
/// Makes an asset on the main thread once other work (on workers) is done. It is never done when it is
/// begun, only at a later frame step, so the frame it arrives at does not depend on how far the work got
/// meanwhile; the work counts as a worker the host waits for in fixed-step runs.
/// </summary>
internal sealed class PrerequisiteJob : IResourceJob
{
    private readonly Task _ready;
    private readonly Func<object?> _make;

    public PrerequisiteJob(Task ready, Func<object?> make)
    {
        _ready = ready;
        _make = make;
        WorkerJob.Track(ready);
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
