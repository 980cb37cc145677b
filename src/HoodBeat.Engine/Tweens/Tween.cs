using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Tweens;

/// <summary>
/// A value animated over time: after its delay it takes the current value as its start and moves it to
/// the end value over its duration along its ease (out-quad unless set), then calls its completion
/// callback. Tweens run once per frame at the frame's tween step, on the scaled frame step unless set to
/// unscaled time. A new tween makes its first step at the next tween step (the same frame when made in
/// Update). A tween whose target (or owner) is a destroyed scene object ends quietly: nothing more is
/// written and no callback runs. Main thread only.
/// <code>Tween.Scale(node.Transform, 1f, 0.35f).SetDelay(0.1f).SetEase(Ease.OutBack).OnComplete(Done);</code>
/// </summary>
public abstract class Tween
{
    // Frame steps are floats summed in double; a 1 s tween at 1/60 s must end on frame 60, not 61.
    private const double EndTolerance = 1e-6;

    private double _elapsed;
    private Func<float, float>? _curve;
    private Action? _onComplete;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        TweenSystem.Instance.Add(this);
    }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool UsesUnscaledTime { get; private set; }

    /// <summary>Who the tween belongs to; <see cref="KillAll"/> ends all tweens of an owner.</summary>
    public object? Owner { get; private set; }

    /// <summary>What the tween animates (a transform, a colour target); null for value tweens.</summary>
    public abstract object? Target { get; }

    /// <summary>Waiting for its delay or running.</summary>
    public bool IsActive => State == TweenState.Playing;

    /// <summary>Reached its end (by time or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => State == TweenState.Completed;

    /// <summary>Past its delay: the start value has been taken.</summary>
    public bool HasBegun { get; private set; }

    internal TweenState State { get; private set; } = TweenState.Playing;

    // ---- making tweens ----

    /// <summary>Scales <paramref name="target"/>'s local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new ScaleTween(target, to, duration);
    }

    /// <summary>Scales <paramref name="target"/>'s local scale to <paramref name="to"/> on all three axes.</summary>
    public static Tween Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Fades the alpha of <paramref name="target"/>'s colour to <paramref name="to"/> (the rest of the colour is kept).</summary>
    public static Tween Alpha(IColorTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new AlphaTween(target, to, duration);
    }

    /// <summary>Passes a value going from <paramref name="from"/> to <paramref name="to"/> to <paramref name="setter"/> every step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTween(null, setter, from, to, duration);
    }

    /// <summary>Moves a value from what <paramref name="getter"/> gives when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Value(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTween(getter, setter, 0f, to, duration);
    }

    private static float _shakeScale = 1f;

    /// <summary>
    /// How far shakes move, 0 to 1, read as each shake begins: a player who asks for reduced motion gets 0,
    /// and shakes then keep their timing and callbacks but leave their targets still.
    /// </summary>
    public static float ShakeScale
    {
        get => _shakeScale;
        set => _shakeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// Shakes <paramref name="target"/>'s local position around where it is when the shake begins, and puts
    /// it back there at the end (also when killed). <paramref name="strength"/> is the largest offset per
    /// axis; <paramref name="vibrato"/> the number of direction changes per second; <paramref name="randomness"/>
    /// how far (in degrees, 0 to 180) each new direction may turn away from straight back; with
    /// <paramref name="snapping"/> positions are rounded to whole units; with <paramref name="fadeOut"/> the
    /// offsets shrink to nothing. A new shake of the same target ends the one running (putting it back first).
    /// </summary>
    public static Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new ShakeTween(target, duration, strength, vibrato, randomness, snapping, fadeOut);
    }

    /// <summary>Shakes the camera's node; see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>.</summary>
    public static Tween ShakePosition(Camera camera, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return ShakePosition(camera.Transform, duration, strength, vibrato, randomness, snapping, fadeOut);
    }

    // ---- ending many ----

    /// <summary>Ends every active tween of <paramref name="owner"/>; returns how many.</summary>
    public static int KillAll(object owner, bool complete = false) => TweenSystem.Instance.KillMatching(owner, byTarget: false, complete);

    /// <summary>Ends every active tween that animates <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => TweenSystem.Instance.KillMatching(target, byTarget: true, complete);

    /// <summary>Number of tweens waiting or running.</summary>
    public static int ActiveCount => TweenSystem.Instance.ActiveCount;

    // ---- settings ----

    /// <summary>Seconds to wait before the tween begins (and takes its start value); ignored once it has begun.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!HasBegun) Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>A curve of one's own: progress 0..1 in, shaped progress out.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>Runs on the unscaled frame step, so it goes on while the game is paused (time scale 0).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    public Tween SetOwner(object? owner)
    {
        Owner = owner;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; replaces an earlier callback.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> it jumps to its end value and calls its
    /// completion callback; without, it stays where it is (a shake still puts its target back) and no
    /// callback runs. Nothing happens to a tween that has ended already.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Playing) return;
        if (IsGone())
        {
            State = TweenState.Killed;
            return;
        }
        if (!complete)
        {
            State = TweenState.Killed;
            if (HasBegun) OnKilled();
            return;
        }
        if (!HasBegun)
        {
            HasBegun = true;
            Begin();
        }
        Finish();
    }

    // ---- the step ----

    internal void Advance(float step)
    {
        if (State != TweenState.Playing) return;
        if (IsGone())
        {
            State = TweenState.Killed;
            return;
        }
        _elapsed += step;
        if (!HasBegun)
        {
            if (_elapsed < Delay - EndTolerance) return;
            HasBegun = true;
            Begin();
        }
        var run = _elapsed - Delay;
        if (run >= Duration - EndTolerance)
        {
            Finish();
            return;
        }
        var t = (float)(run / Duration);
        Apply(_curve != null ? _curve(t) : EaseCurve.Evaluate(Ease, t));
    }

    /// <summary>Ends the tween without writing anything more (its step failed).</summary>
    internal void Abandon()
    {
        if (State == TweenState.Playing) State = TweenState.Killed;
    }

    private void Finish()
    {
        State = TweenState.Completed;
        ApplyEnd();
        var callback = _onComplete;
        _onComplete = null;
        // No call into an object that is gone.
        if (callback == null || callback.Target is EngineObject { IsDestroyed: true }) return;
        callback();
    }

    private bool IsGone() => IsTargetGone || Owner is EngineObject { IsDestroyed: true };

    internal string Describe() => Target switch
    {
        Component c when !c.IsDestroyed => $"'{c.Node.Name}'",
        null => "a value",
        var t => t.GetType().Name,
    };

    private protected abstract bool IsTargetGone { get; }

    /// <summary>Takes the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Writes the end value exactly.</summary>
    private protected abstract void ApplyEnd();

    /// <summary>Killed without completing after it began.</summary>
    private protected virtual void OnKilled()
    {
    }
}
