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

    /// <summary>Whether any work begun through <see cref="BackgroundWork"/> (worker jobs, head starts,
    /// scheduled work) is still under way.</summary>
    public static bool WorkersBusy => BackgroundWork.Busy;

    /// <summary>Waits until all of that work begun so far is done (fixed-step hosts, tests, shutting down).</summary>
    public static bool WaitForWorkers(TimeSpan timeout) => BackgroundWork.WaitAll(timeout);
}
