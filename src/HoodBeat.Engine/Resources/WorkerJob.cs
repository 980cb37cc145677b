namespace HoodBeat.Engine.Resources;

/// <summary>
/// Makes an asset on the thread pool. The result is taken over only when the main thread steps the job,
/// so the game sees it arrive at a frame's resource step and never in between.
/// </summary>
internal sealed class WorkerJob : IResourceJob
{
    private static readonly List<Task> Running = new();
    private readonly Task<object?> _task;

    public WorkerJob(Func<object?> make)
        : this(Task.Run(make))
    {
    }

    /// <summary>Takes over work already under way (a provider's head start).</summary>
    public WorkerJob(Task<object?> started)
    {
        _task = started;
        Track(_task);
    }

    /// <summary>Counts <paramref name="work"/> among the workers <see cref="WaitAll"/> waits for, until untracked.</summary>
    public static void Track(Task work)
    {
        lock (Running) Running.Add(work);
    }

    public static void Untrack(Task work)
    {
        lock (Running) Running.Remove(work);
    }

    public bool IsDone { get; private set; }

    public object? Asset { get; private set; }

    public float Progress => 0f;

    public void Step()
    {
        if (!IsDone && _task.IsCompleted) Take();
    }

    public void Finish()
    {
        if (!IsDone) Take();
    }

    private void Take()
    {
        IsDone = true;
        Untrack(_task);
        // Rethrows what the worker threw; the store logs it and reports no asset.
        Asset = _task.GetAwaiter().GetResult();
    }

    public static bool WaitAll(TimeSpan timeout)
    {
        Task[] tasks;
        lock (Running) tasks = Running.ToArray();
        bool all;
        try
        {
            all = Task.WaitAll(tasks, timeout);
        }
        catch (AggregateException)
        {
            // A failed worker still counts as finished; its job reports the failure when stepped.
            all = true;
        }
        // Jobs dropped before they were taken over (a reset) would otherwise stay listed.
        lock (Running) Running.RemoveAll(static t => t.IsCompleted);
        return all;
    }
}
