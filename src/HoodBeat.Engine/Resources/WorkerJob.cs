namespace HoodBeat.Engine.Resources;

/// <summary>
/// Makes an asset on the thread pool. The result is taken over only when the main thread steps the job,
/// so the game sees it arrive at a frame's resource step and never in between.
/// </summary>
internal sealed class WorkerJob : TaskJob
{
    private readonly Task<object?> _task;

    public WorkerJob(Func<object?> make)
        : this(BackgroundWork.Run(make))
    {
    }

    /// <summary>Takes over work already under way (a provider's head start).</summary>
    public WorkerJob(Task<object?> started)
        : base(started)
    {
        _task = started;
    }

    protected override object? Produce() => _task.GetAwaiter().GetResult();
}
