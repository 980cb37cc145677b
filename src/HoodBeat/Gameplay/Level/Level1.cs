using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Gameplay.Level;

/// <summary>
/// Level 1: the hero walks on; a spider drops in for every "Spider" note and the hero either shoots it
/// (a judged touch) or is bitten (a miss). Spiders come from the object pool and go back 2 s after their
/// reaction; the queue pairs them with the notes in order, as the track judges a key's notes in order.
/// </summary>
public class Level1 : LevelBase
{
    public const string PutTimerPrefix = "Put";
    public const float PutDelay = 2f;

    /// <summary>The hero (authored).</summary>
    public SkeletonAnimation? hero;

    /// <summary>
    /// Places around the template's own where spiders hang (authored offsets): each new spider takes the
    /// first one that is free, so a spider that drops in never lands on one still hanging or falling.
    /// Empty: every spider hangs where the template says.
    /// </summary>
    public List<Vector3> spiderLanes = new();

    /// <summary>Seconds after its shot until a fallen spider has cleared its place.</summary>
    public const float FallClear = 0.7f;

    /// <summary>Spiders on screen waiting for their note's outcome, oldest first.</summary>
    [NonCloned] public readonly Queue<SkeletonAnimation> spiders = new();

    // Spiders whose 2 s "Put" runs; handed back early if the level goes first.
    [NonCloned] private readonly List<SkeletonAnimation> _leaving = new();
    [NonCloned] private Action<TrackEntry>? _backMove;
    [NonCloned] private readonly Dictionary<SkeletonAnimation, int> _laneOf = new();
    [NonCloned] private double[] _laneFreeAt = Array.Empty<double>();

    public override void OnTransitionAnimEnd()
    {
        if (hero == null) return;
        hero.Node.SetActive(true);
        hero.AnimationState.SetAnimation(0, "move", true);
    }

    public override void OnAlert(object? obj)
    {
        if (!IsSpider(obj)) return;
        var template = LM.GetRes<SceneNode>(Res.Level.Key, Res.Level.Spider);
        if (template != null)
        {
            var node = template.OPGet();
            node.Transform.SetParent(Transform, worldPositionStays: true);
            var spider = node.GetComponent<SkeletonAnimation>();
            if (spider != null && spiderLanes.Count > 0)
            {
                // A reused spider is where it was left: it is put at its place afresh.
                node.Transform.LocalPosition = template.Transform.LocalPosition + spiderLanes[TakeLane(spider)];
            }
            if (spider != null)
            {
                spider.AnimationState.SetAnimation(0, "attack", false);
                spiders.Enqueue(spider);
            }
        }
        AudioManager.PlaySFX(Res.Audio.spider_alert);
    }

    public override void OnGreat(object? obj) => OnHit(obj);

    public override void OnPerfect(object? obj) => OnHit(obj);

    public override void OnMaxPerfect(object? obj) => OnHit(obj);

    private void OnHit(object? obj)
    {
        if (!IsSpider(obj)) return;
        var camera = Camera.Main;
        if (camera != null)
        {
            Tween.ShakePosition(camera, 0.3f, new Vector3(0f, 0.2f, 0f), 10, 90f, false, true).SetOwner(this);
        }
        PlayHero("attack");
        AudioManager.PlaySFX(Res.Audio.hunter_shoot);
        if (spiders.Count == 0) return;
        var spider = spiders.Dequeue();
        spider.AnimationState.SetAnimation(0, "hit", false);
        FreeLane(spider, FallClear);
        Put(spider);
    }

    public override void OnMiss(object? obj)
    {
        if (!IsSpider(obj)) return;
        PlayHero("hit");
        AudioManager.PlaySFX(Res.Audio.spider_attack);
        if (spiders.Count == 0) return;
        var missed = spiders.Dequeue();
        FreeLane(missed, PutDelay);
        Put(missed);
    }

    public void OnHeroBackMove(TrackEntry entry)
    {
        entry.Complete -= _backMove;
        hero?.AnimationState.SetAnimation(0, "move", true);
    }

    /// <summary>
    /// A level that goes (a change of level, or the page closing) hands its spiders back to the pool at once,
    /// so none is destroyed with the page while the pool still counts it, and no "Put" outlives the level.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Tween.KillAll(this);
        foreach (var s in _leaving)
        {
            PageTimers.Drop(MUtils.Hash(s.Node, PutTimerPrefix));
            if (!s.IsDestroyed) s.Node.OPPush();
        }
        _leaving.Clear();
        _laneOf.Clear();
        Array.Clear(_laneFreeAt);
        while (spiders.Count > 0)
        {
            var s = spiders.Dequeue();
            if (!s.IsDestroyed) s.Node.OPPush();
        }
    }

    private void PlayHero(string animation)
    {
        if (hero == null) return;
        var entry = hero.AnimationState.SetAnimation(0, animation, false);
        entry.Complete += _backMove ??= OnHeroBackMove;
    }

    private void Put(SkeletonAnimation spider)
    {
        _leaving.Add(spider);
        TM.SetTimer(MUtils.Hash(spider.Node, PutTimerPrefix), PutDelay, end: _ =>
        {
            _leaving.Remove(spider);
            if (!spider.IsDestroyed) spider.Node.OPPush();
        });
    }

    /// <summary>The first free place in the authored order, else the one that frees soonest; held until told otherwise.</summary>
    private int TakeLane(SkeletonAnimation spider)
    {
        if (_laneFreeAt.Length != spiderLanes.Count) _laneFreeAt = new double[spiderLanes.Count];
        var now = Time.TimeSinceStart;
        var best = 0;
        for (var i = 0; i < _laneFreeAt.Length; i++)
        {
            if (_laneFreeAt[i] <= now)
            {
                best = i;
                break;
            }
            if (_laneFreeAt[i] < _laneFreeAt[best]) best = i;
        }
        _laneFreeAt[best] = double.PositiveInfinity;
        _laneOf[spider] = best;
        return best;
    }

    private void FreeLane(SkeletonAnimation spider, float after)
    {
        if (!_laneOf.Remove(spider, out var lane) || lane >= _laneFreeAt.Length) return;
        _laneFreeAt[lane] = Time.TimeSinceStart + after;
    }

    private static bool IsSpider(object? obj) => obj is MRet ret && ret.tag == TimelineTag.Spider;
}
