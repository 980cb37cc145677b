using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Tweens;

/// <summary>
/// Steps every tween once per frame at the tween step. Tweens made meanwhile (also inside a callback of
/// this step) wait in a separate list and join at the next step, so the walk never sees its list change.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    public static readonly TweenSystem Instance = new();

    private const int ShakeSeed = 20240601;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    private TweenSystem()
    {
    }

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>Random directions of shakes; seeded, so a run with the same inputs looks the same.</summary>
    public Random Random { get; private set; } = new(ShakeSeed);

    public int ActiveCount => CountActive(_running) + CountActive(_added);

    public void Add(Tween tween) => _added.Add(tween);

    public void Run()
    {
        _running.AddRange(_added);
        _added.Clear();
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (!tween.IsActive) continue;
            try
            {
                tween.Advance(tween.UsesUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // A failing setter or callback ends its own tween, not the others.
                tween.Abandon();
                if (EngineLoop.RethrowHookErrors) throw;
                Log.Error($"Tween of {tween.Describe()} failed: {e}");
            }
        }
        _running.RemoveAll(static t => !t.IsActive);
    }

    public int KillMatching(object key, bool byTarget, bool complete)
    {
        if (key == null) return 0;
        return KillIn(_running, key, byTarget, complete) + KillIn(_added, key, byTarget, complete);
    }

    /// <summary>Ends the shakes of <paramref name="target"/> that have begun, except <paramref name="keep"/>.</summary>
    public void EndShakesOf(Transform target, Tween keep)
    {
        EndShakesIn(_running, target, keep);
        EndShakesIn(_added, target, keep);
    }

    public void ResetForTests()
    {
        _running.Clear();
        _added.Clear();
        Random = new Random(ShakeSeed);
        Tween.ShakeScale = 1f;
    }

    private static int KillIn(List<Tween> list, object key, bool byTarget, bool complete)
    {
        var killed = 0;
        // Callbacks run by completing may add tweens; those are not part of this kill.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || !ReferenceEquals(byTarget ? t.Target : t.Owner, key)) continue;
            killed++;
            try
            {
                t.Kill(complete);
            }
            catch (Exception e)
            {
                t.Abandon();
                if (EngineLoop.RethrowHookErrors) throw;
                Log.Error($"Tween of {t.Describe()} failed: {e}");
            }
        }
        return killed;
    }

    private static void EndShakesIn(List<Tween> list, Transform target, Tween keep)
    {
        foreach (var t in list)
        {
            if (t != keep && t is ShakeTween && t.IsActive && t.HasBegun && ReferenceEquals(t.Target, target)) t.Kill();
        }
    }

    private static int CountActive(List<Tween> list)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (t.IsActive) n++;
        }
        return n;
    }
}
