using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Modules.Structure;

/// <summary>
/// A lock held by any number of named keys at once: locked while at least one key holds it, unlocked when
/// the last one lets go, with a callback for each transition. As a safety net, a lock left without any
/// lock or unlock call for <see cref="timeoutTime"/> seconds of scaled game time is opened by force.
/// </summary>
public class MutiLock
{
    public Action lockFunc;
    public Action unlockFunc;
    public Action timeoutFunc;

    /// <summary>The current holders; a key holds the lock at most once.</summary>
    public readonly HashSet<string> lockKeys = new(StringComparer.Ordinal);

    /// <summary>The id of this lock's timeout timer in the timer manager, shared with no other timer.</summary>
    public readonly string timerKey;

    /// <summary>Seconds without a lock or unlock call before the lock is forced open.</summary>
    public float timeoutTime = 10f;

    private bool _isLock;
    private readonly Action<int> _onTimerEnd;

    public MutiLock(Action? lockFunc = null, Action? unlockFunc = null, Action? timeoutFunc = null)
    {
        this.lockFunc = lockFunc ?? Nothing;
        this.unlockFunc = unlockFunc ?? Nothing;
        this.timeoutFunc = timeoutFunc ?? Nothing;
        timerKey = MUtils.Hash(this, "MutiLock");
        _onTimerEnd = _ => BeTimeout();
    }

    public bool isLock => _isLock;

    public void LockFrom(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lockKeys.Add(key);
        Refresh();
        RestartTimeout();
    }

    public void UnlockFrom(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lockKeys.Remove(key);
        Refresh();
        RestartTimeout();
    }

    /// <summary>
    /// Brings the state in line with the holders, calling the callback of a transition once. The state
    /// changes before the callback, so a callback that locks or unlocks again is seen as the next transition.
    /// </summary>
    public void Refresh()
    {
        if (lockKeys.Count > 0)
        {
            if (_isLock) return;
            _isLock = true;
            lockFunc?.Invoke();
        }
        else
        {
            if (!_isLock) return;
            _isLock = false;
            unlockFunc?.Invoke();
        }
    }

    /// <summary>Starts the full timeout again while there are holders; stops it otherwise.</summary>
    public void RestartTimeout()
    {
        TM.SetEnd(timerKey, false);
        if (lockKeys.Count > 0) TM.SetTimer(timerKey, timeoutTime, null, _onTimerEnd, 1, true);
    }

    /// <summary>
    /// Forces the lock open: the timeout callback, then every key dropped, then the unlock callback (also
    /// when the lock was open already).
    /// </summary>
    public void BeTimeout()
    {
        TM.SetEnd(timerKey, false);
        timeoutFunc?.Invoke();
        lockKeys.Clear();
        // Open before the callback, so an unlock callback that locks again leaves the lock held.
        _isLock = false;
        unlockFunc?.Invoke();
    }

    private static void Nothing()
    {
    }
}
