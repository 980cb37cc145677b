using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Gameplay.Character;

/// <summary>
/// A story character that reacts to the beat track on its own: a resting animation (walk or idle), one-shot
/// reactions to the track's events, and a return to rest when a reaction completes. It listens for its
/// whole life, not only while enabled, so most reactions first check that the character is active.
/// Animations always go on layer 0.
/// </summary>
public abstract class CharaterBase : Behaviour
{
    /// <summary>Authored flag; no behaviour reads it.</summary>
    public bool isEnemy;

    /// <summary>The skeleton player on the same node, found on creation.</summary>
    [NonCloned] public SkeletonAnimation? anim;

    /// <summary>The player's animation state; every animation change goes through it.</summary>
    [NonCloned] public AnimationState? animState;

    [NonCloned] public EChareterState chareterState = EChareterState.Idle;

    [NonCloned] private Action<TrackEntry>? _backToRest;

    protected override void Awake()
    {
        anim = GetComponent<SkeletonAnimation>();
        animState = anim?.AnimationState;
        EC.On(MTrackEvt.AlertNote, OnAlert);
        EC.On(MTrackEvt.PassNote, OnPass);
        EC.On(MTrackEvt.Miss, OnMiss);
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
    }

    protected override void OnDestroy()
    {
        EC.Off(MTrackEvt.AlertNote, OnAlert);
        EC.Off(MTrackEvt.PassNote, OnPass);
        EC.Off(MTrackEvt.Miss, OnMiss);
        EC.Off(MTrackEvt.Great, OnGreat);
        EC.Off(MTrackEvt.Perfect, OnPerfect);
        EC.Off(MTrackEvt.MaxPerfect, OnMaxPerfect);
    }

    /// <summary>Each character starts its first animation before its first frame.</summary>
    protected override void Start() => FirstStep();

    public abstract void OnAlert(object? obj);

    public abstract void OnPass(object? obj);

    public abstract void OnMiss(object? obj);

    public abstract void OnGreat(object? obj);

    public abstract void OnPerfect(object? obj);

    public abstract void OnMaxPerfect(object? obj);

    /// <summary>The first animation; none unless a character has one.</summary>
    protected virtual void FirstStep()
    {
    }

    /// <summary>The resting animation a completed reaction returns to; none unless a character has one.</summary>
    protected virtual void Rest()
    {
    }

    /// <summary>
    /// The shared play step: when the guard holds, enter <paramref name="state"/> and play
    /// <paramref name="animation"/> on layer 0. The usual guard is "active and enabled, and not already in
    /// that state"; <paramref name="checkActive"/> and <paramref name="checkState"/> switch its halves off.
    /// A reaction (<paramref name="thenRest"/>) returns to rest at the end of its first cycle.
    /// </summary>
    protected TrackEntry? Play(EChareterState state, string animation, bool loop, bool thenRest,
        bool checkActive = true, bool checkState = true)
    {
        if (checkActive && !IsActiveAndEnabled) return null;
        if (checkState && chareterState == state) return null;
        if (animState == null) return null;
        chareterState = state;
        var entry = animState.SetAnimation(0, animation, loop);
        if (thenRest) entry.Complete += _backToRest ??= BackToRest;
        return entry;
    }

    private void BackToRest(TrackEntry entry)
    {
        entry.Complete -= _backToRest;
        Rest();
    }

    /// <summary>The tag of a track event's payload, or empty.</summary>
    protected static string TagOf(object? obj) => (obj as MRet)?.tag ?? "";
}
