/*
 * Moves a transform's local scale in a straight line from the scale found when the tween begins to
 * a fixed end scale.
 */
using System.Numerics;

namespace HoodBeat.Engine.Tweens;

internal sealed class ScaleTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _to;
    private Vector3 _from;

    public ScaleTween(Transform target, Vector3 to, float duration)
        : base(duration)
    {
        _target = target;
        _to = to;
    }

    public override object? Target => _target;

    private protected override bool IsTargetGone => _target.IsDestroyed;

    private protected override void Begin() => _from = _target.LocalScale;

    /// <summary>
    /// Eased progress may pass 1 or drop below 0, so the scale can overshoot either end.
    /// </summary>
    private protected override void Apply(float eased) => _target.LocalScale = _from + (_to - _from) * eased;

    private protected override void ApplyEnd() => _target.LocalScale = _to;
}
