namespace HoodBeat.Engine.Resources;

/// <summary>
/// Makes an asset on the main thread once other work (on workers) is done: at once when the work is done
/// already, else at the first frame step after it is. The work counts as a worker the host waits for in
/// fixed-step runs (counted from its start when begun through <see cref="BackgroundWork"/> or a schedule's
/// entry), so that in such runs it is done by the time its asset is loaded, whatever the machine.
/// </summary>
internal sealed class PrerequisiteJob : TaskJob
{
    private readonly Func<object?> _make;

    public PrerequisiteJob(Task ready, Func<object?> make)
        : base(ready)
    {
        _make = make;
        if (ready.IsCompleted) Take();
        else BackgroundWork.Counted(ready);
    }

    protected override object? Produce()
    {
        // A failed prerequisite fails the asset.
        Work.GetAwaiter().GetResult();
        return _make();
    }
}
