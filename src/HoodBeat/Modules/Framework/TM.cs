using HoodBeat.Engine;

namespace HoodBeat.Modules.Framework;

/// <summary>
/// The timer manager: count-downs addressed by text id, with progress and end callbacks, repeat counts,
/// scaled or unscaled time, and pause and resume. Callers never hold timers; they name them. Ended timers
/// are parked and revived when the same id is set again. <see cref="OnUpdate"/> advances everything once
/// per frame.
/// </summary>
public sealed class TM : Singleton<TM>
{
    /// <summary>Running and paused timers, in the order they were first put in.</summary>
    internal readonly OrderedDictionary<string, TimerInfo> timerMap = new(StringComparer.Ordinal);

    /// <summary>How many times a timer has been set (started or restarted); diagnostics tell busy frames by it.</summary>
    internal long timersSet;

    /// <summary>Ended timers kept for reuse; a revived record stays listed here too.</summary>
    internal readonly Dictionary<string, TimerInfo> sleepTimers = new(StringComparer.Ordinal);

    /// <summary>The running record of id; else the parked one, or a new one, put into the running map.</summary>
    public static TimerInfo GetTimer(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var tm = Ins;
        if (tm.timerMap.TryGetValue(id, out var t)) return t;
        if (!tm.sleepTimers.TryGetValue(id, out t)) t = new TimerInfo(id);
        tm.timerMap.Add(id, t);
        return t;
    }

    /// <summary>
    /// Starts (or restarts) timer id: one run lasts <paramref name="time"/> seconds, repeated
    /// <paramref name="loop"/> times (negative: endlessly). A paused timer stays paused.
    /// </summary>
    public static void SetTimer(string id, float time, Action<float>? update = null, Action<int>? end = null,
        int loop = 1, bool isScaled = true, Action? pause = null, Action? resume = null)
    {
        var t = GetTimer(id);
        Ins.timersSet++;
        t.update = update;
        t.pause = pause;
        t.end = end;
        t.resume = resume;
        t.timer = time;
        t.time = time;
        t.loop = loop;
        t.scaled = isScaled;
    }

    /// <summary>Changes the run length; the current count-down is left as it is.</summary>
    public static void SetTime(string id, float time) => GetTimer(id).time = time;

    public static void AddTimeBy(string id, float time) => GetTimer(id).timer += time;

    public static void SetRestart(string id, int loop = 1)
    {
        var t = GetTimer(id);
        t.timer = t.time;
        t.loop = loop;
    }

    public static void SetPause(string id)
    {
        var t = GetTimer(id);
        if (t.isPause) return;
        t.isPause = true;
        t.pause?.Invoke();
    }

    public static void SetResume(string id)
    {
        var t = GetTimer(id);
        if (!t.isPause) return;
        t.isPause = false;
        t.resume?.Invoke();
    }

    /// <summary>Ends timer id now, calling its end callback with 0 when <paramref name="excuteEnd"/>, and parks it.</summary>
    public static void SetEnd(string id, bool excuteEnd = true)
    {
        var t = GetTimer(id);
        t.loop = 0;
        t.timer = 0f;
        if (excuteEnd) t.end?.Invoke(0);
        SleepTimer(id, t);
        ClearTimer(id);
    }

    public static bool IsRunning(string id) =>
        Ins.timerMap.TryGetValue(id, out var t) && !t.isPause && t.timer > 0f && t.loop != 0;

    public static bool IsEnd(string id) => !Ins.timerMap.TryGetValue(id, out var t) || t.isEnd;

    /// <summary>Drops timer id from the running map: no end call, nothing parked.</summary>
    public static void ClearTimer(string id) => Ins.timerMap.Remove(id);

    public static void ClearAllTimer()
    {
        Ins.timerMap.Clear();
        Ins.sleepTimers.Clear();
    }

    public static void SleepTimer(string id, TimerInfo timer) => Ins.sleepTimers[id] = timer;

    /// <summary>
    /// Advances every timer by one frame. End calls of the frame run last, after finished timers have left
    /// the running map, so an end callback may set its own id again.
    /// </summary>
    public static void OnUpdate()
    {
        var tm = Ins;
        var snapshot = ListPool<TimerInfo>.Rent();
        var ended = ListPool<TimerInfo>.Rent();
        var endCalls = ListPool<TimerInfo>.Rent();
        try
        {
            for (var i = 0; i < tm.timerMap.Count; i++) snapshot.Add(tm.timerMap.GetAt(i).Value);

            foreach (var t in snapshot)
            {
                if (t.isEnd)
                {
                    SetEnd(t.id, true);
                    ended.Add(t);
                    continue;
                }
                if (t.isPause) continue;

                t.timer -= t.scaled ? Time.DeltaTime : Time.UnscaledDeltaTime;
                t.update?.Invoke(MathF.Min(1f, 1f - t.timer / t.time));

                if (t.timer > 0f) continue;
                if (t.loop < 0)
                {
                    t.timer = t.time;
                }
                else
                {
                    var before = t.loop;
                    t.loop--;
                    if (before >= 2)
                    {
                        t.timer = t.time;
                    }
                    else
                    {
                        t.timer = 0f;
                        ended.Add(t);
                    }
                }
                endCalls.Add(t);
            }

            foreach (var t in ended)
            {
                SleepTimer(t.id, t);
                ClearTimer(t.id);
            }

            // The callback and the runs left are read when the call is made, not when it was queued.
            foreach (var t in endCalls) t.end?.Invoke(t.loop);
        }
        finally
        {
            ListPool<TimerInfo>.Return(snapshot);
            ListPool<TimerInfo>.Return(ended);
            ListPool<TimerInfo>.Return(endCalls);
        }
    }

    internal static void ResetForTests() => ClearAllTimer();
}
