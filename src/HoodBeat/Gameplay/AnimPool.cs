using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Gameplay;

/// <summary>
/// One character made of several identical skeleton players stacked in one place: an idle player that
/// loops, and one-shot players taken from a pool, so one-shots can overlap while exactly one player is
/// visible. A pushed one-shot shows at once on top; one that is not pushed waits under those showing.
/// When the visible one-shot completes, the next one down the stack, or finally the idle player, shows.
/// Players are hidden by switching their renderer off; hidden players keep animating.
/// </summary>
public class AnimPool : Behaviour
{
    public const string DelayTimerPrefix = "Delay";

    /// <summary>The idle player (authored).</summary>
    public SkeletonAnimation? idleAnim;

    /// <summary>Name of the looping idle animation (authored).</summary>
    public string idleAnimName = "";

    /// <summary>The one-shot players (authored).</summary>
    public List<SkeletonAnimation> anims = new();

    /// <summary>Free one-shot players.</summary>
    [NonCloned] public readonly Queue<SkeletonAnimation> animPool = new();

    /// <summary>One-shots playing now, by their animation entry.</summary>
    [NonCloned] public readonly Dictionary<TrackEntry, SkeletonAnimation> animMap = new();

    /// <summary>Players in use, bottom first; the last is the top.</summary>
    [NonCloned] public readonly List<SkeletonAnimation> activedStack = new();

    /// <summary>The player most recently shown.</summary>
    [NonCloned] public SkeletonAnimation? curAnim;

    [NonCloned] private Action<TrackEntry>? _onComplete;

    protected override void Awake()
    {
        animPool.Clear();
        foreach (var a in anims) animPool.Enqueue(a);
        HideAll();
    }

    /// <summary>A delayed start must not touch players of a page that is gone.</summary>
    protected override void OnDestroy()
    {
        foreach (var a in anims) PageTimers.Drop(MUtils.Hash(a, DelayTimerPrefix));
    }

    public void HideAll()
    {
        if (idleAnim != null) HideAnim(idleAnim);
        foreach (var a in anims) HideAnim(a);
    }

    public void ShowAnim(SkeletonAnimation player)
    {
        player.RendererEnabled = true;
        curAnim = player;
    }

    public void HideAnim(SkeletonAnimation player) => player.RendererEnabled = false;

    /// <summary>Loops the idle animation on the idle player and shows it.</summary>
    public void StartLoop()
    {
        if (idleAnim == null) return;
        idleAnim.AnimationState.SetAnimation(0, idleAnimName, true);
        ShowAnim(idleAnim);
    }

    /// <summary>
    /// Plays <paramref name="animName"/> once on a free player, at once or after <paramref name="delay"/>
    /// seconds; the player is reserved from the request on. With <paramref name="isPush"/> it shows on top
    /// at once; without, it goes to the bottom and shows only if no other one-shot plays.
    /// </summary>
    public void SetAnim(string animName, float delay = 0f, bool isPush = true)
    {
        if (animPool.Count == 0)
        {
            // Every player is busy: the request is dropped rather than cutting a one-shot short.
            Log.Warning($"AnimPool '{Node.Name}': no free player for '{animName}', all {anims.Count} are playing.");
            return;
        }
        var target = animPool.Dequeue();
        if (delay <= 0f)
        {
            Play(target, animName, isPush);
            return;
        }
        TM.SetTimer(MUtils.Hash(target, DelayTimerPrefix), delay, end: _ => Play(target, animName, isPush));
    }

    private void Play(SkeletonAnimation target, string animName, bool isPush)
    {
        if (IsDestroyed || target.IsDestroyed) return;
        var entry = target.AnimationState.SetAnimation(0, animName, false);
        if (isPush)
        {
            activedStack.Add(target);
            HideAll();
            ShowAnim(target);
        }
        else
        {
            activedStack.Insert(0, target);
            if (animMap.Count == 0)
            {
                HideAll();
                ShowAnim(target);
            }
        }
        entry.Complete += _onComplete ??= OnComplete;
        animMap[entry] = target;
    }

    public void OnComplete(TrackEntry entry)
    {
        if (!animMap.TryGetValue(entry, out var player)) return;
        entry.Complete -= _onComplete ??= OnComplete;
        animMap.Remove(entry);
        animPool.Enqueue(player);
        activedStack.Remove(player);
        if (player != curAnim) return;
        HideAll();
        if (activedStack.Count > 0) ShowAnim(activedStack[^1]);
        else if (idleAnim != null) ShowAnim(idleAnim);
    }
}
