namespace HoodBeat.Engine.Resources;

/// <summary>
/// Where work on workers begins: every task started here is counted until it is done, so a fixed-step host
/// that waits for the workers after each frame (<see cref="WaitAll"/>) waits for all of it, and such runs
/// load alike on any machine without each caller remembering to say so. Thread-safe.
/// </summary>
public static class BackgroundWork
{
    private static readonly List<Task> Running = new();

    /// <summary>Runs <paramref name="make"/> on the thread pool, counted until it returns.</summary>
    public static Task<T> Run<T>(Func<T> make) => Counted(Task.Run(make));

    /// <summary>Runs <paramref name="work"/> on the thread pool, counted until it returns.</summary>
    public static Task Run(Action work) => Counted(Task.Run(work));

    /// <summary>Runs <paramref name="make"/> on the thread pool once <paramref name="first"/> is done (whether or
    /// not it failed), counted from now until it returns.</summary>
    public static Task<T> After<T>(Task first, Func<T> make) =>
        Counted(first.ContinueWith(_ => make(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));

    /// <summary>Once <paramref name="first"/> is done, begins the work <paramref name="next"/> starts (on the
    /// thread pool) and is done with it; counted from now until then.</summary>
    public static Task After(Task first, Func<Task> next) =>
        Counted(first.ContinueWith(_ => next(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap());

    /// <summary>Counts work begun elsewhere (a provider's head start, a clip being made) until it is done.</summary>
    public static T Counted<T>(T work) where T : Task
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!work.IsCompleted)
        {
            lock (Running)
            {
                // A window never waits for the workers: the list is kept to what may still run.
                Running.RemoveAll(static t => t.IsCompleted);
                Running.Add(work);
            }
        }
        return work;
    }

    /// <summary>Whether any counted work is still under way.</summary>
    public static bool Busy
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

    /// <summary>Waits until no counted work is under way, including work that work waited for begins
    /// meanwhile (fixed-step hosts; tests; shutting down); false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitAll(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Task[] tasks;
            lock (Running)
            {
                Running.RemoveAll(static t => t.IsCompleted);
                if (Running.Count == 0) return true;
                tasks = Running.ToArray();
            }
            var left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero) return false;
            try
            {
                if (!Task.WaitAll(tasks, left)) return false;
            }
            catch (AggregateException)
            {
                // Failed work still counts as finished; whoever takes its result reports the failure.
            }
        }
    }
}
