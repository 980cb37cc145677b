namespace HoodBeat.Engine.Resources;

/// <summary>
/// A job that waits for a task: stepped on the main thread, it is done once the task is and its asset has
/// been taken (<see cref="Produce"/>, on the main thread), so the game never sees an asset arrive between
/// frames. The task was begun through <see cref="BackgroundWork"/>, so fixed-step hosts wait for it.
/// </summary>
internal abstract class TaskJob : IResourceJob
{
    protected TaskJob(Task work)
    {
        Work = work;
    }

    protected Task Work { get; }

    public bool IsDone { get; private set; }

    public object? Asset { get; private set; }

    public float Progress => 0f;

    public void Step()
    {
        if (!IsDone && Work.IsCompleted) Take();
    }

    public void Finish()
    {
        if (!IsDone) Take();
    }

    protected void Take()
    {
        IsDone = true;
        Asset = Produce();
    }

    /// <summary>The asset, once <see cref="Work"/> is done; rethrows what the work threw (the store logs it and reports no asset).</summary>
    protected abstract object? Produce();
}
