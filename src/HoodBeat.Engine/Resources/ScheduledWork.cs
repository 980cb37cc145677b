namespace HoodBeat.Engine.Resources;

/// <summary>
/// One entry of a schedule of background asset work: what it makes, what begins it, what it waits for and
/// where it runs. Begun (by its trigger, or by whoever needs it first), it begins what it waits for and runs
/// once all of that is done; from the moment it is begun it counts among the work fixed-step hosts wait for
/// (<see cref="BackgroundWork"/>). Each entry runs once per process. Thread-safe.
/// </summary>
public abstract class ScheduledWork
{
    private readonly object _gate = new();
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ScheduledWork[] _waitsFor;
    private Task? _work;

    private protected ScheduledWork(string asset, WorkTrigger? trigger, bool onPool, ScheduledWork[] waitsFor)
    {
        ArgumentException.ThrowIfNullOrEmpty(asset);
        ArgumentNullException.ThrowIfNull(waitsFor);
        Asset = asset;
        Trigger = trigger;
        OnPool = onPool;
        _waitsFor = waitsFor;
        Done = new WorkTrigger(asset + " done");
    }

    /// <summary>What the entry makes.</summary>
    public string Asset { get; }

    /// <summary>What begins it besides being asked for (null: only being asked for).</summary>
    public WorkTrigger? Trigger { get; }

    /// <summary>Whether its work runs on the thread pool; otherwise the entry starts work that runs on its own
    /// (a clip's making, a queue) or has none.</summary>
    public bool OnPool { get; }

    /// <summary>What must be done before it runs (begun with it).</summary>
    public IReadOnlyList<ScheduledWork> WaitsFor => _waitsFor;

    /// <summary>Fires once the entry is done (whether or not its work failed), on the thread that finished it.</summary>
    public WorkTrigger Done { get; }

    /// <summary>Done once the work is (never faults); asking begins nothing.</summary>
    public Task Completion => _done.Task;

    /// <summary>Begins the entry, and what it waits for, unless it has begun; gives its work.</summary>
    public Task Begin()
    {
        Task work;
        lock (_gate)
        {
            if (_work != null) return _work;
            foreach (var first in _waitsFor) first.Begin();
            var ready = _waitsFor.Length switch
            {
                0 => Task.CompletedTask,
                1 => _waitsFor[0].Completion,
                _ => Task.WhenAll(Array.ConvertAll(_waitsFor, static w => w.Completion)),
            };
            work = _work = Start(ready);
        }
        // Counted until the entry is done and what its end begins has begun (and is counted in turn). Out of
        // the lock: ending may begin entries that wait for this one.
        BackgroundWork.Counted(work.ContinueWith(static (_, self) => ((ScheduledWork)self!).Finish(), this,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
        return work;
    }

    /// <summary>Starts the work once <paramref name="ready"/> is done.</summary>
    private protected abstract Task Start(Task ready);

    private void Finish()
    {
        _done.TrySetResult();
        Done.Fire();
    }

    private static TWork Declared<TWork>(TWork entry) where TWork : ScheduledWork
    {
        entry.Trigger?.Add(entry);
        return entry;
    }

    /// <summary>An asset <paramref name="make"/> makes on the thread pool.</summary>
    public static ScheduledWork<T> OnPoolMaking<T>(string asset, Func<T> make, WorkTrigger? trigger, params ScheduledWork[] waitsFor) =>
        Declared(new ScheduledWork<T>(asset, make, trigger, waitsFor));

    /// <summary>Work done on the thread pool for what it leaves behind (paintings kept where they are asked for).</summary>
    public static ScheduledWork OnPoolDoing(string asset, Action work, WorkTrigger? trigger, params ScheduledWork[] waitsFor)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Declared(new ScheduledWork<bool>(asset, () => { work(); return true; }, trigger, waitsFor));
    }

    /// <summary>Work that <paramref name="start"/> sets going and whose task says when it is done (a clip made
    /// on its own, a queue). <paramref name="start"/> runs on the thread that begins the entry when it waits
    /// for nothing, else on the thread pool.</summary>
    public static ScheduledWork Starting(string asset, Func<Task> start, WorkTrigger? trigger, params ScheduledWork[] waitsFor) =>
        Declared(new StartedWork(asset, start, trigger, waitsFor));

    /// <summary>Nothing of its own: done once everything it waits for is.</summary>
    public static ScheduledWork Joining(string asset, WorkTrigger? trigger, params ScheduledWork[] waitsFor) =>
        Declared(new StartedWork(asset, static () => Task.CompletedTask, trigger, waitsFor));

    public override string ToString() => Asset;

    private sealed class StartedWork : ScheduledWork
    {
        private readonly Func<Task> _start;

        public StartedWork(string asset, Func<Task> start, WorkTrigger? trigger, ScheduledWork[] waitsFor)
            : base(asset, trigger, false, waitsFor)
        {
            ArgumentNullException.ThrowIfNull(start);
            _start = start;
        }

        private protected override Task Start(Task ready) =>
            ready.IsCompleted ? _start() : BackgroundWork.After(ready, _start);
    }
}

/// <summary>A scheduled asset made on the thread pool; <see cref="Result"/> begins it if need be and waits for it.</summary>
public sealed class ScheduledWork<T> : ScheduledWork
{
    private readonly Func<T> _make;

    internal ScheduledWork(string asset, Func<T> make, WorkTrigger? trigger, ScheduledWork[] waitsFor)
        : base(asset, trigger, true, waitsFor)
    {
        ArgumentNullException.ThrowIfNull(make);
        _make = make;
    }

    /// <summary>The asset; begins the work unless it has begun and waits until it is made (rethrows what making it threw).</summary>
    public T Result => ((Task<T>)Begin()).GetAwaiter().GetResult();

    private protected override Task Start(Task ready) =>
        ready.IsCompleted ? BackgroundWork.Run(_make) : BackgroundWork.After(ready, _make);
}
