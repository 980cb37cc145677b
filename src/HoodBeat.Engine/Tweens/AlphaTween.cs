/*
 * Fades only the alpha of a colour target, from the alpha found once the delay has passed to a
 * fixed end value.
 */
namespace HoodBeat.Engine.Tweens;

internal sealed class AlphaTween : Tween
{
    private readonly IColorTarget _target;
    private readonly float _to;
    private float _from;

    public AlphaTween(IColorTarget target, float to, float duration)
        : base(duration)
    {
        _target = target;
        _to = to;
    }

    public override object? Target => _target;

    /// <summary>
    /// Matches only targets that are engine objects; for another kind of IColorTarget this stays
    /// false, and the tween runs to its end.
    /// </summary>
    private protected override bool IsTargetGone => _target is EngineObject { IsDestroyed: true };

    private protected override void Begin() => _from = _target.Color.A;

    private protected override void Apply(float eased) => SetAlpha(_from + (_to - _from) * eased);

    private protected override void ApplyEnd() => SetAlpha(_to);

    // The colour is read each step, so a tint changed meanwhile by someone else is kept.
    private void SetAlpha(float a) => _target.Color = _target.Color with { A = a };
}
