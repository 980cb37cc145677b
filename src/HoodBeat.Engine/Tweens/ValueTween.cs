/*
 * Feeds a moving float to a setter, starting from a fixed number or from what a getter returns at
 * the beginning.
 */
namespace HoodBeat.Engine.Tweens;

internal sealed class ValueTween : Tween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    public ValueTween(Func<float>? getter, Action<float> setter, float from, float to, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _from = from;
        _to = to;
    }

    /// <summary>
    /// With no target, KillTweensOf cannot find this tween; KillAll still can, through its owner.
    /// </summary>
    public override object? Target => null;

    // A setter that is a method of a destroyed behaviour is not called any more.
    private protected override bool IsTargetGone =>
        _setter.Target is EngineObject { IsDestroyed: true } || _getter?.Target is EngineObject { IsDestroyed: true };

    private protected override void Begin()
    {
        // Without a getter the start given to the constructor stands.
        if (_getter != null) _from = _getter();
    }

    private protected override void Apply(float eased) => _setter(_from + (_to - _from) * eased);

    private protected override void ApplyEnd() => _setter(_to);
}
