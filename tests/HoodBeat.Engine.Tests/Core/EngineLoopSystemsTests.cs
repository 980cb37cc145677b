/*
 * Checks the order in which the engine loop runs its frame systems, using small IFrameSystem
 * classes that count their runs or look at a value. HeadlessHost.Step drives one frame at a time.
 * Systems are registered statically, so each test resets the loop before adding its own, and the
 * class belongs to the "Static" collection, whose classes do not run in parallel with each other.
 */
using HoodBeat.Engine.Resources;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.Core;

[Collection("Static")]
public sealed class EngineLoopSystemsTests
{
    [Fact]
    public void A_system_registered_while_systems_run_joins_from_the_next_frame()
    {
        EngineLoop.ResetForTests();
        var late = new CountingSystem(FramePhase.BeforeDraw, null);
        // Both systems share a phase, so late is added to the very phase that is being run.
        var early = new CountingSystem(FramePhase.BeforeDraw, late);
        EngineLoop.AddSystem(early);
        var host = new HeadlessHost(new EngineLoop());

        host.Step();
        Assert.Equal(1, early.Runs);
        Assert.Equal(0, late.Runs);
        host.Step();
        Assert.Equal(1, late.Runs);
    }

    [Fact]
    public void Loads_done_on_workers_complete_before_the_pointer_events_whichever_was_touched_first()
    {
        EngineLoop.ResetForTests();
        // The event system first, as a page built on the main thread before any load would.
        _ = EventSystem.Current;
        var provider = new ResourceProvider("order").Add("Order/asset", static _ => "made", onWorker: true);
        ResourceStore.AddProvider(provider);
        try
        {
            var request = ResourceStore.LoadAsync("Order/asset");
            // Only the worker's part is waited for. Without this the request could be unfinished
            // because of timing, which would say nothing about the order of the systems.
            Assert.True(ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(10)));
            // Null afterwards means that the watcher never ran, false that it ran before the load
            // was completed. The ??= keeps the first look.
            bool? seen = null;
            // Systems added stay for the process: this one looks once.
            EngineLoop.AddSystem(new WatchingSystem(FramePhase.PointerEvents, () => seen ??= request.IsDone));
            new HeadlessHost(new EngineLoop()).Step();
            Assert.True(seen);
        }
        finally
        {
            // In the finally block, so that a failed assertion does not leave the provider in the
            // static store.
            ResourceStore.RemoveProvider(provider);
            EngineLoop.ResetForTests();
        }
    }

    private sealed class WatchingSystem(FramePhase phase, Action run) : IFrameSystem
    {
        public FramePhase Phase => phase;

        public void Run() => run();

        public void ResetForTests()
        {
        }
    }

    private sealed class CountingSystem : IFrameSystem
    {
        private readonly IFrameSystem? _registers;

        public CountingSystem(FramePhase phase, IFrameSystem? registers)
        {
            Phase = phase;
            _registers = registers;
        }

        public FramePhase Phase { get; }

        public int Runs { get; private set; }

        public void Run()
        {
            Runs++;
            // Registers on every run, so the second step adds late again; it is still expected to
            // have run just once by then.
            if (_registers != null) EngineLoop.AddSystem(_registers);
        }

        public void ResetForTests()
        {
        }
    }
}
