namespace HoodBeat.Engine.Resources;

/// <summary>
/// Makes an asset on the thread pool. The result is taken over only when the main thread steps the job,
/// so the game sees it arrive at a frame's resource step and never in between.
/// </summary>
internal sealed class WorkerJob : TaskJob
{
    private static readonly List<Task> Running = new();
    private readonly Task<object?> _task;

    public WorkerJob(Func<object?> make)
        : this(Task.Run(make))
    {
    }

    /// <summary>Takes over work already under way (a provider's head start).</summary>
    public WorkerJob(Task<object?> started)
        : base(started)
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

    protected override object? Produce() => _task.GetAwaiter().GetResult();

    public static bool AnyRunning
    {
        get
        {
            lock (Running)
            {
                foreach (var t in Running)
                {
                    if (!t.IsCompleted) return true;
                }
                return false;
            }
        }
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
