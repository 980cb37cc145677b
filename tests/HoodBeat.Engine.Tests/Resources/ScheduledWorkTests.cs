/*
 * Tests chains of background work: entries that start on a trigger or on demand, wait for other
 * entries, and are covered by the host's wait for workers. Gates and a queue make the order
 * visible without relying on timing. The last test steps a headless host to show that work put off
 * to the next frame begins on the main thread.
 */
using System.Collections.Concurrent;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Engine.Tests.Resources;

[Collection("Static")]
public sealed class ScheduledWorkTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Workers are shared by the process, so leftovers of an earlier test are waited out first;
    /// otherwise they would upset the busy checks below.
    /// </summary>
    public ScheduledWorkTests()
    {
        EngineLoop.ResetForTests();
        Assert.True(ResourceJob.WaitForWorkers(Long));
    }

    [Fact]
    public void A_trigger_begins_what_its_entries_wait_for_first_and_the_host_waits_for_the_whole_chain()
    {
        using var gate = new ManualResetEventSlim();
        var order = new ConcurrentQueue<string>();
        // With null for a trigger nothing starts this entry by itself; it begins when something
        // that waits for it is begun.
        var music = ScheduledWork.OnPoolMaking("music", () =>
        {
            Assert.True(gate.Wait(Long));
            order.Enqueue("music");
            return 1;
        }, null);
        var pictures = ScheduledWork.OnPoolMaking("pictures", () =>
        {
            order.Enqueue("pictures");
            return 2;
        }, null, music);
        var homeDrawn = new WorkTrigger("home drawn");
        // Firing homeDrawn begins this join, which in turn begins music and pictures; pictures
        // itself runs only after music.
        var ready = ScheduledWork.Joining("ready", homeDrawn, music, pictures);
        // Begun only once that is done: counted too, as soon as it is begun.
        var results = ScheduledWork.OnPoolMaking("results", () =>
        {
            order.Enqueue("results");
            return 3;
        }, ready.Done);

        Assert.True(ResourceJob.WaitForWorkers(Long)); // nothing is begun before its trigger fires
        Assert.Empty(order);

        homeDrawn.Fire();
        // A second firing must not run the chain again: the queue later holds each name once.
        homeDrawn.Fire();
        // Music is stuck at the gate, so a short wait has to run out and report false.
        Assert.False(ResourceJob.WaitForWorkers(TimeSpan.FromMilliseconds(20)));
        Assert.True(ResourceJob.WorkersBusy);
        gate.Set();
        Assert.True(ResourceJob.WaitForWorkers(Long));

        Assert.Equal(new[] { "music", "pictures", "results" }, order);
        Assert.True(ready.Completion.IsCompleted);
        Assert.Equal(3, results.Result);
    }

    [Fact]
    public void A_failed_entry_rethrows_to_its_reader_and_still_lets_what_waits_for_it_run()
    {
        var broken = ScheduledWork.OnPoolMaking<int>("broken", static () => throw new InvalidOperationException("no paint"), null);
        var after = ScheduledWork.OnPoolMaking("after", static () => 7, null, broken);

        // Reading Result begins the entry on demand, along with the broken one it waits for, and
        // blocks until the value is there.
        Assert.Equal(7, after.Result);
        Assert.True(ResourceJob.WaitForWorkers(Long));
        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => broken.Result).Message);
        // Completion only says that the entry is over. The exception is kept for readers of
        // Result, which is why a failure doesn't stop the entries behind it.
        Assert.True(broken.Completion.IsCompletedSuccessfully);
    }

    [Fact]
    public void Work_due_at_the_next_frame_begins_on_the_main_thread_at_its_resource_step()
    {
        var host = new HeadlessHost(new EngineLoop());
        var trigger = new WorkTrigger("page drawn");
        var begunAt = new List<(long Frame, int Thread)>();
        _ = ScheduledWork.Starting("queued", () =>
        {
            begunAt.Add((Time.FrameCount, Environment.CurrentManagedThreadId));
            return Task.CompletedTask;
        }, trigger);
        host.Step();
        var frame = Time.FrameCount;

        trigger.FireNextFrame();
        Assert.Empty(begunAt);
        host.Step();
        // A second step shows that the work begins once, not on every later frame.
        host.Step();

        Assert.Equal(new[] { (frame + 1, Environment.CurrentManagedThreadId) }, begunAt);
    }
}
