using HoodBeat.Const;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine;
using HoodBeat.Managers;

namespace HoodBeat.Gameplay.Character;

/// <summary>
/// A spider hanging in the trees. The spiders take turns by beat: at each announced note only the one
/// whose <see cref="id"/> is the whole beat of the moment, counted round <see cref="secPerBeat"/> slots,
/// drops to attack and hisses. Every spider hisses as a note passes. A success shoots every spider; a
/// shot spider hides itself for good. Its guards test only its own enabled flag, not its node.
/// </summary>
public class Spider : CharaterBase
{
    /// <summary>This spider's slot in the cycle (authored).</summary>
    public int id;

    /// <summary>The page's timeline controller, read for the current beat (authored).</summary>
    public TimelineCtrl? timelineCtrl;

    /// <summary>The number of slots in the cycle, despite its name.</summary>
    public float secPerBeat = 4f;

    [NonCloned] private Action<TrackEntry>? _vanish;

    public override void OnAlert(object? obj)
    {
        if (timelineCtrl == null) return;
        var b = timelineCtrl.CurrentBeat();
        var r = b % secPerBeat;
        if (id != (int)r) return;
        Attack();
        AudioManager.PlaySFX(Res.Audio.spider_alert);
    }

    public override void OnPass(object? obj) => AudioManager.PlaySFX(Res.Audio.spider_alert);

    public override void OnMiss(object? obj)
    {
    }

    public override void OnGreat(object? obj) => Hit();

    public override void OnPerfect(object? obj) => Hit();

    public override void OnMaxPerfect(object? obj) => Hit();

    private void Attack()
    {
        if (!Enabled || chareterState == EChareterState.Attack) return;
        Play(EChareterState.Attack, "attack", loop: false, thenRest: false, checkActive: false, checkState: false);
    }

    private void Hit()
    {
        if (!Enabled || chareterState == EChareterState.Hit) return;
        var entry = Play(EChareterState.Hit, "hit", loop: false, thenRest: false, checkActive: false, checkState: false);
        if (entry != null) entry.Complete += _vanish ??= Vanish;
    }

    private void Vanish(TrackEntry entry)
    {
        entry.Complete -= _vanish;
        Node.SetActive(false);
        Enabled = false;
    }
}
