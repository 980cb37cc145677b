/*
 * Checks MutiLock, a lock that is held while at least one key is in its set and that frees itself
 * after 10 s without a call. The timeout is a TM timer under the lock's own `timerKey`, so tests
 * advance frames through the fixture to reach it. `_lock` writes its three callbacks to `_calls`,
 * which gives their number and order.
 */
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Structure;
using HoodBeat.Tests.Managers;

namespace HoodBeat.Tests.Modules.Structure;

[Collection("Static")]
public sealed class MutiLockTests : GameFixture
{
    // 1/16 s is exact in binary, so the 10 s timeout ends on frame 160.
    private const double Tick = 0.0625;

    private readonly List<string> _calls = new();
    private readonly MutiLock _lock;

    public MutiLockTests()
    {
        _lock = new MutiLock(() => _calls.Add("lock"), () => _calls.Add("unlock"), () => _calls.Add("timeout"));
    }

    [Fact]
    public void The_lock_holds_while_any_key_holds_it_and_each_transition_calls_once()
    {
        _lock.LockFrom("a");
        _lock.LockFrom("b");
        _lock.UnlockFrom("a");
        Assert.Equal(new[] { "lock" }, _calls);
        Assert.True(_lock.isLock);
        Assert.True(TM.IsRunning(_lock.timerKey));

        _lock.UnlockFrom("b");
        Assert.Equal(new[] { "lock", "unlock" }, _calls);
        Assert.False(_lock.isLock);
        Assert.False(TM.IsRunning(_lock.timerKey));

        // Keys are a set: twice held, once released.
        _lock.LockFrom("a");
        _lock.LockFrom("a");
        _lock.UnlockFrom("a");
        Assert.False(_lock.isLock);

        _calls.Clear();
        // Releasing a key that was not held, or refreshing a free lock, calls nothing back.
        _lock.UnlockFrom("never");
        _lock.Refresh();
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_lock_left_alone_times_out_and_every_call_restarts_the_full_timeout()
    {
        _lock.LockFrom("a");
        Frames(100, Tick);
        // Locking after 100 frames starts the 10 s again. The 159 frames that follow make 9.9375
        // s, so the lock still holds, although 259 frames have passed since the first key.
        _lock.LockFrom("b");
        Frames(159, Tick);
        Assert.Equal(new[] { "lock" }, _calls);

        Frames(1, Tick);
        // `timeout` is reported before `unlock`, and both come in the same frame.
        Assert.Equal(new[] { "lock", "timeout", "unlock" }, _calls);
        Assert.False(_lock.isLock);
        Assert.Empty(_lock.lockKeys);
        Assert.False(TM.IsRunning(_lock.timerKey));

        Frames(200, Tick);
        Assert.Equal(3, _calls.Count);

        _lock.LockFrom("c");
        Assert.True(_lock.isLock);
        Assert.Equal("lock", _calls[^1]);
    }

    [Fact]
    public void The_timeout_follows_scaled_time()
    {
        _lock.LockFrom("a");
        Time.TimeScale = 0.5f;
        // At half speed 160 frames count as 5 s, so the timeout needs 320.
        Frames(160, Tick);
        Assert.True(_lock.isLock);
        Frames(160, Tick);
        Assert.False(_lock.isLock);
    }

    [Fact]
    public void Locks_without_callbacks_work_and_each_has_its_own_timer()
    {
        var quiet = new MutiLock();
        var other = new MutiLock();
        Assert.NotEqual(quiet.timerKey, other.timerKey);

        quiet.LockFrom("a");
        other.LockFrom("a");
        other.UnlockFrom("a");
        Assert.True(TM.IsRunning(quiet.timerKey));
        Frames(160, Tick);
        Assert.False(quiet.isLock);

        quiet.LockFrom("a");
        quiet.UnlockFrom("a");
        // A timeout on a free lock without callbacks must pass quietly.
        quiet.BeTimeout();
        Assert.False(quiet.isLock);
    }

    [Fact]
    public void An_unlock_callback_that_locks_again_leaves_the_lock_held()
    {
        MutiLock? relock = null;
        relock = new MutiLock(unlockFunc: () =>
        {
            // The keys are already gone when the unlock callback runs. If they were cleared after
            // it, "again" would be lost. The check on `_calls` limits the relock to one.
            if (relock!.lockKeys.Count == 0 && _calls.Count == 0)
            {
                _calls.Add("relock");
                relock.LockFrom("again");
            }
        });
        relock.LockFrom("a");

        relock.BeTimeout();

        Assert.True(relock.isLock);
        Assert.Equal(new[] { "again" }, relock.lockKeys);
        Assert.True(TM.IsRunning(relock.timerKey));
    }
}
