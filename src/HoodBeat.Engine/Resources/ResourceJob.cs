namespace HoodBeat.Engine.Resources;

/// <summary>The kinds of job a provider hands out: ready at once, made on a worker, or held back some frames.</summary>
public static class ResourceJob
{
    /// <summary>A job that is done already (the asset was made on the spot, or is null when it could not be).</summary>
    public static IResourceJob Ready(object? asset) => new ReadyJob(asset);

    /// <summary>Runs <paramref name="make"/> on a worker thread; the job is done at the first frame step after it returned.
    /// <paramref name="make"/> must not touch the scene or other main-thread state.</summary>
    public static IResourceJob OnWorker(Func<object?> make) => new WorkerJob(make);

    /// <summary>Runs <paramref name="make"/> on the main thread once <paramref name="ready"/> is done: at once
    /// when it is, else at the first frame step after (an asset that needs other work finished first,
    /// without blocking the frame meanwhile).</summary>
    public static IResourceJob After(Task ready, Func<object?> make) => new PrerequisiteJob(ready, make);

    /// <summary>Holds <paramref name="inner"/> back until it has been stepped <paramref name="frames"/> times
    /// (and is done itself): a slow load, for tests.</summary>
    public static IResourceJob Delay(IResourceJob inner, int frames) => new DelayedJob(inner, frames);

    /// <summary>Counts work begun outside any load (ahead of it) among the workers that
    /// <see cref="WaitForWorkers"/> waits for, until it is done.</summary>
    public static void Track(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!work.IsCompleted) WorkerJob.Track(work);
    }

    /// <summary>Whether any worker job or work counted by <see cref="Track"/> is still under way.</summary>
    public static bool WorkersBusy => WorkerJob.AnyRunning;

    /// <summary>Waits until every worker job started so far has returned (tests; shutting down).</summary>
    internal static bool WaitForWorkers(TimeSpan timeout) => WorkerJob.WaitAll(timeout);
}
