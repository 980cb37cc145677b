/*
 * Tests how assets are found, counted, cached and unloaded by a static store, and at which moment
 * a load that takes time completes. The store tests register a provider, ask for a path with Load
 * or LoadAsync, and step a headless host by hand, because a request still pending is completed by
 * a frame step or by a synchronous Load. Makers count their runs or record their thread, which
 * shows whether an object was reused and where it was made. Tests with background work wait for
 * the workers before stepping, so the outcome doesn't depend on how fast the pool runs.
 */
using System.Collections;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Engine.Tests.Resources;

/// <summary>
/// The store, the loop and the log are shared by the whole process; classes in one xUnit collection
/// don't run in parallel, so none of them resets this state under another.
/// </summary>
[Collection("Static")]
public sealed class ResourceStoreTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Counts the runs of makers built by Counting and doubles as the serial of the asset made, so
    /// a cached object and a fresh one can be told apart.
    /// </summary>
    private int _made;

    /// <summary>
    /// xUnit builds a new instance for every test case, so this runs before each one. The resets
    /// come before the host is built, so that it starts on a clean loop with the frame count at
    /// zero, which the frame number checks rely on.
    /// </summary>
    public ResourceStoreTests()
    {
        ResourceStore.ResetForTests();
        EngineLoop.ResetForTests();
        Log.AddSink(_log);
        _host = new HeadlessHost(new EngineLoop());
    }

    /// <summary>
    /// The sink is registered in a static log and would otherwise stay there after the test,
    /// collecting the messages of later ones.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// Builds a provider whose makers run on the calling thread and raise _made once per asset.
    /// Tests compare _made with the number of loads to prove that sharing took place.
    /// </summary>
    private ResourceProvider Counting(params string[] paths)
    {
        var p = new ResourceProvider("fixture");
        foreach (var path in paths)
        {
            p.Add(path, x =>
            {
                _made++;
                return new Asset(x, _made);
            });
        }
        return p;
    }

    [Fact]
    public void An_asset_is_shared_while_cached_and_made_anew_after_it_was_unloaded()
    {
        ResourceStore.AddProvider(Counting("Level/great", "Level/miss"));

        var request = ResourceStore.LoadAsync("Level/great");
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        var first = Assert.IsType<Asset>(request.Asset);
        Assert.Same(first, ResourceStore.Load("Level/great"));
        Assert.Same(first, ResourceStore.LoadAsync("Level/great").Asset);
        // Each successful load takes one reference, whether synchronous or not: LoadAsync, Load
        // and LoadAsync again make three.
        Assert.Equal(3, ResourceStore.GetReferenceCount("Level/great"));
        ResourceStore.Load("Level/miss");

        ResourceStore.Release("Level/great");
        ResourceStore.Release("Level/great");
        // Two releases leave one reference of three, so nothing may be unloaded yet.
        Assert.Equal(0, ResourceStore.UnloadUnused());
        ResourceStore.Release("Level/great");
        // One release more than there were loads: the count has to stop at zero, as a negative
        // count would swallow the reference taken by the next load.
        ResourceStore.Release("Level/great");
        Assert.Equal(0, ResourceStore.GetReferenceCount("Level/great"));

        // Unreferenced but not yet unloaded: still the same object.
        Assert.True(ResourceStore.IsLoaded("Level/great"));
        Assert.Same(first, ResourceStore.Load("Level/great"));
        ResourceStore.Release("Level/great");

        // Only the unreferenced asset goes. Level/miss was loaded once and not released, so it
        // stays cached.
        Assert.Equal(1, ResourceStore.UnloadUnused());
        Assert.False(ResourceStore.IsLoaded("Level/great"));
        Assert.True(ResourceStore.IsLoaded("Level/miss"));
        var second = ResourceStore.Load<Asset>("Level/great");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Three makes in all: great, miss, and great again after its unload. The loads in between
        // were served from the cache.
        Assert.Equal(3, _made);
        // Asking for the wrong type gives null and must not take a reference, since the caller has
        // nothing to release; the count stays at the one held through second.
        Assert.Null(ResourceStore.Load<string>("Level/great"));
        Assert.Equal(1, ResourceStore.GetReferenceCount("Level/great"));
    }

    [Fact]
    public void A_slow_load_reports_progress_each_frame_and_wakes_its_routine_on_the_frame_it_completes()
    {
        ResourceStore.AddProvider(new DelayedProvider(Counting("Home/HomeUI"), 3));
        var request = ResourceStore.LoadAsync("Home/HomeUI");
        // A second request for a path under way joins the first: the same request object comes
        // back, yet it takes its own reference, hence the count of two at the end.
        var again = ResourceStore.LoadAsync("Home/HomeUI");
        long resumedAt = -1;
        object? seen = null;
        // The routine needs a component to run on. It records the frame on which it wakes, to be
        // compared with the frame that completed the load.
        new SceneNode("probe").AddComponent<Probe>().StartRoutine(WaitFor(request, a => { seen = a; resumedAt = Time.FrameCount; }));

        Assert.Same(request, again);
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.Progress);
        Assert.False(ResourceStore.IsLoaded("Home/HomeUI"));

        var progress = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            progress.Add(request.Progress);
        }

        // With a delay of three frames progress moves by a third per step, and reading it after
        // each step shows it doesn't jump.
        Assert.Equal(new[] { 1f / 3, 2f / 3, 1f }, progress.ToArray());
        Assert.True(request.IsDone);
        // The third step both completes the load and resumes the routine; a value of 4 would mean
        // the waiter lost a frame.
        Assert.Equal(3, resumedAt);
        Assert.Same(request.Asset, seen);
        Assert.Equal(1, _made);
        Assert.Equal(2, ResourceStore.GetReferenceCount("Home/HomeUI"));
        Assert.Equal(0, ResourceStore.PendingCount);
    }

    [Fact]
    public void A_synchronous_load_finishes_a_load_under_way_and_a_pending_load_is_not_unloaded()
    {
        ResourceStore.AddProvider(new DelayedProvider(Counting("Level/Spider"), 5));
        var request = ResourceStore.LoadAsync("Level/Spider");
        // Drops the count to zero while the load is still running. UnloadUnused has to pass over
        // it, or the request would never receive its asset.
        ResourceStore.Release("Level/Spider");
        Assert.Equal(0, ResourceStore.UnloadUnused());

        // Doesn't wait out the five frames: the pending load is finished on the spot and its
        // existing request is completed with the same object.
        var asset = ResourceStore.Load("Level/Spider");

        Assert.NotNull(asset);
        Assert.True(request.IsDone);
        Assert.Same(asset, request.Asset);
        Assert.Equal(0, ResourceStore.PendingCount);
        // Six steps go past the delay of five, so a leftover of the old load would show up here as
        // a second make or a replaced asset.
        _host.RunFrames(6);
        Assert.Same(asset, ResourceStore.Load("Level/Spider"));
        Assert.Equal(1, _made);
    }

    [Theory]
    [InlineData("Nowhere/thing")]
    [InlineData("")]
    [InlineData("Level/great")] // shadowed by the missing-asset provider
    [InlineData("Level/broken")] // its maker throws
    public void A_path_that_gives_no_asset_loads_as_none_and_is_not_cached(string path)
    {
        var content = Counting("Level/great");
        content.Add("Level/broken", _ => throw new InvalidDataException("bad pixels"));
        ResourceStore.AddProvider(content);
        // Added last, so it is asked first and hides the maker that the content provider has for
        // this path.
        ResourceStore.AddProvider(new MissingAssetProvider("Level/great"));

        var request = ResourceStore.LoadAsync(path);

        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.Null(ResourceStore.Load(path));
        Assert.False(ResourceStore.IsLoaded(path));
        // A load that gives nothing takes no reference, so callers needn't release after a null.
        Assert.Equal(0, ResourceStore.GetReferenceCount(path));
        Assert.Equal(0, ResourceStore.CachedCount);
        Assert.Empty(_log.Messages(LogLevel.Warning));
        // Only a maker that throws is logged, as an error. An unknown, empty or shadowed path is
        // an ordinary outcome and leaves neither warning nor error.
        Assert.Equal(path == "Level/broken", _log.Contains("bad pixels", LogLevel.Error));
    }

    [Fact]
    public void Removing_the_provider_on_top_uncovers_the_one_below()
    {
        ResourceStore.AddProvider(Counting("Level/great"));
        var missing = new MissingAssetProvider("Level/great");
        ResourceStore.AddProvider(missing);
        Assert.Null(ResourceStore.Load("Level/great"));

        ResourceStore.RemoveProvider(missing);

        // Works only because the earlier null was not cached: the store asks its providers afresh
        // and now reaches the lower one.
        Assert.IsType<Asset>(ResourceStore.Load("Level/great"));
        Assert.True(ResourceStore.Exists("Level/great"));
        // A path has to match in full; a mere prefix of a known path doesn't exist.
        Assert.False(ResourceStore.Exists("Level/grea"));
    }

    [Fact]
    public void Work_done_on_a_worker_is_taken_over_at_the_next_frame_step_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var workerThread = -1;
        using var gate = new ManualResetEventSlim(false);
        var provider = new ResourceProvider("painted");
        provider.Add("Level/btnCircle", path =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            // Holds the worker so that the frames stepped below surely find the asset unfinished.
            // The timeout keeps a failing test from hanging.
            gate.Wait(TimeSpan.FromSeconds(10));
            return new Asset(path, 1);
        }, onWorker: true);
        provider.Add("Level/miss", _ => throw new InvalidOperationException("synth blew up"), onWorker: true);
        ResourceStore.AddProvider(provider);

        var request = ResourceStore.LoadAsync("Level/btnCircle");
        var failing = ResourceStore.LoadAsync("Level/miss");
        var doneThread = -1;
        new SceneNode("probe").AddComponent<Probe>().StartRoutine(WaitFor(request, _ => doneThread = Environment.CurrentManagedThreadId));
        _host.RunFrames(2);
        Assert.False(request.IsDone);

        gate.Set();
        // Waiting first makes the next step decisive: the work is over, so only the takeover on
        // the main thread is left.
        Assert.True(ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(10)));
        Assert.False(request.IsDone); // finished on the worker, not yet seen by the game
        _host.Step();

        Assert.True(request.IsDone);
        Assert.IsType<Asset>(request.Asset);
        Assert.NotEqual(mainThread, workerThread);
        // The routine resumes on the main thread although the maker ran elsewhere, so game code
        // needs no locking to use the asset.
        Assert.Equal(mainThread, doneThread);
        Assert.True(failing.IsDone);
        Assert.Null(failing.Asset);
        Assert.False(ResourceStore.IsLoaded("Level/miss"));
        Assert.True(_log.Contains("synth blew up", LogLevel.Error));
    }

    [Fact]
    public void A_head_start_makes_every_worker_asset_at_once_and_serves_only_the_first_load_of_each()
    {
        var started = 0;
        // Counts one signal from each of the two worker makers. If they ran one after the other,
        // the first would wait for a second signal that can't come and fail after ten seconds.
        using var gate = new CountdownEvent(2);
        var provider = new ResourceProvider("ahead");
        foreach (var path in new[] { "Audio/BGM", "Audio/SFX/confirm" })
        {
            provider.Add(path, p =>
            {
                // The makers run at the same time, so a plain increment could lose a count.
                var serial = Interlocked.Increment(ref started);
                // Both are under way together before either finishes: not one after the other.
                gate.Signal();
                Assert.True(gate.Wait(TimeSpan.FromSeconds(10)), "the second asset was not begun while the first was being made");
                return new Asset(p, serial);
            }, onWorker: true);
        }
        provider.Add("Audio/ready", p => new Asset(p, 0));
        ResourceStore.AddProvider(provider.StartAhead());

        var first = ResourceStore.LoadAsync("Audio/SFX/confirm");
        Assert.True(ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(10)));
        _host.Step();
        Assert.True(first.IsDone);
        // Both were made although only one was requested, which shows the head start itself began
        // them.
        Assert.Equal(2, started);

        // Unloaded and loaded again: made anew, not the head start's copy a second time.
        ResourceStore.Release("Audio/SFX/confirm");
        ResourceStore.UnloadUnused();
        // The countdown is at zero and another Signal would throw, so it is set to one for the
        // single maker run that follows.
        gate.Reset(1);
        var again = ResourceStore.LoadAsync("Audio/SFX/confirm");
        Assert.True(ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(10)));
        _host.Step();
        Assert.Equal(3, started);
        Assert.NotSame(first.Asset, again.Asset);
    }

    /// <summary>
    /// The deepest matching folder wins, and a trailing slash in its registration makes no
    /// difference. AudioX/y shares only letters with Audio, and a folder's own name, with or
    /// without slash, is no asset.
    /// </summary>
    [Theory]
    [InlineData("Audio/Music/BGM", "audio")]
    [InlineData("Audio/SFX/level1/hunter_shoot", "sfx")]
    [InlineData("Audio/SFX/confirm", "exact")]
    [InlineData("AudioX/y", null)]
    [InlineData("Audio", null)]
    [InlineData("Audio/", null)]
    public void A_provider_knows_exact_paths_before_folders_and_deeper_folders_first(string path, string? maker)
    {
        var p = new ResourceProvider()
            .AddFolder("Audio", _ => "audio")
            .AddFolder("Audio/SFX/", _ => "sfx")
            .Add("Audio/SFX/confirm", _ => "exact");

        Assert.Equal(maker != null, p.Has(path));
        // Begin can be called for an unknown path too: it returns a job whose asset is null.
        Assert.Equal(maker, p.Begin(path).Asset);
        // A path can be registered only once, even when the second entry is a ready value and not
        // a maker.
        Assert.Throws<InvalidOperationException>(() => p.Add("Audio/SFX/confirm", "again"));
    }

    [Fact]
    public void A_head_start_the_host_waited_for_is_handed_out_at_once()
    {
        using var gate = new ManualResetEventSlim();
        var provider = new ResourceProvider("ahead").Add("Audio/Music/BGM", p =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return new Asset(p, 1);
        }, onWorker: true);
        ResourceStore.AddProvider(provider.StartAhead());

        gate.Set();
        // A fixed-step host's wait covers head starts, so the load finds the asset made.
        Assert.True(ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(10)));
        var request = ResourceStore.LoadAsync("Audio/Music/BGM");

        // No step is needed here, unlike a load whose work begins with the request: the asset was
        // finished before it was asked for.
        Assert.True(request.IsDone);
        Assert.Equal(1, Assert.IsType<Asset>(request.Asset).Serial);
    }

    [Fact]
    public void An_asset_made_after_other_work_arrives_at_the_step_after_that_work_is_done_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // Continuations run asynchronously so that SetResult below returns at once and doesn't run
        // them inside the call on the test's thread.
        var work = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var madeOn = -1;
        var provider = new ResourceProvider("level")
            .AddAfter("Level/LevelRoot", () => work.Task, p =>
            {
                madeOn = Environment.CurrentManagedThreadId;
                return new Asset(p, 1);
            })
            .AddAfter("Level/done", () => Task.CompletedTask, p => new Asset(p, 2))
            .AddAfter("Level/broken", () => Task.FromException(new InvalidOperationException("no music")), p => new Asset(p, 3));
        ResourceStore.AddProvider(provider);

        var request = ResourceStore.LoadAsync("Level/LevelRoot");
        _host.RunFrames(3);
        Assert.False(request.IsDone);
        // Still -1: the maker itself has not run, not merely its result held back.
        Assert.Equal(-1, madeOn);

        // The host's wait for workers covers the work, so a fixed-step run sees it at the next frame.
        var waited = Task.Run(() => ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(10)));
        work.SetResult();
        Assert.True(waited.Wait(TimeSpan.FromSeconds(10)) && waited.Result);
        Assert.False(request.IsDone);
        _host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(mainThread, madeOn);

        // Work done beforehand: made at once.
        var early = ResourceStore.LoadAsync("Level/done");
        Assert.True(early.IsDone);
        Assert.Equal(2, Assert.IsType<Asset>(early.Asset).Serial);

        // A synchronous load waits; work that failed fails the asset, with the reason logged.
        Assert.Null(ResourceStore.Load("Level/broken"));
        Assert.True(_log.Contains("no music", LogLevel.Error));
        Assert.False(ResourceStore.IsLoaded("Level/broken"));
    }

    /// <summary>
    /// Suspends on the request until the loop sees it done, then hands its asset to the callback,
    /// which thus runs wherever and whenever the routine is resumed.
    /// </summary>
    private static IEnumerator WaitFor(ResourceRequest request, Action<object?> then)
    {
        yield return request;
        then(request.Asset);
    }

    /// <summary>
    /// Records compare by value, so tests of sharing use Same and NotSame; Equal would accept a
    /// remade asset with equal fields.
    /// </summary>
    private sealed record Asset(string Path, int Serial);

    private sealed class Probe : Behaviour
    {
    }
}
