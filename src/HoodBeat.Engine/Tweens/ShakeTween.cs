using System.Numerics;

namespace HoodBeat.Engine.Tweens;

/// <summary>
/// Moves its target through a row of offsets around the rest position: each turns roughly back from the
/// one before (within the randomness), all within the strength, shrinking to none with fade-out; the
/// last offset is zero, so the shake ends where it began.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    // Made with the tween (where it is set up), filled when it begins: a delayed shake allocates nothing later.
    private readonly Vector3[] _offsets;
    private Vector3 _rest;

    public ShakeTween(Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration)
    {
        _target = target;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        _snapping = snapping;
        _fadeOut = fadeOut;
        _offsets = new Vector3[Math.Max(2, (int)(_vibrato * Duration + 0.001f))];
    }

    public override object? Target => _target;

    private protected override bool IsTargetGone => _target.IsDestroyed;

    private protected override void Begin()
    {
        // Two shakes at once would each take the other's offset as their rest and leave the target off
        // its place; the newer one takes over instead, from the true rest position.
        TweenSystem.Instance.EndShakesOf(_target, this);
        _rest = _target.LocalPosition;
        MakeOffsets();
    }

    private protected override void Apply(float eased)
    {
        var n = _offsets.Length;
        var x = Math.Clamp(eased, 0f, 1f) * n;
        var i = Math.Min((int)x, n - 1);
        var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
        var offset = Vector3.Lerp(from, _offsets[i], x - i);
        var p = _rest + offset;
        if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        _target.LocalPosition = p;
    }

    private protected override void ApplyEnd() => _target.LocalPosition = _rest;

    private protected override void OnKilled() => _target.LocalPosition = _rest;

    private void MakeOffsets()
    {
        var random = TweenSystem.Instance.Random;
        var offsets = _offsets;
        var count = offsets.Length;
        var angle = random.NextSingle() * 360f;
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) angle += 180f + (random.NextSingle() * 2f - 1f) * _randomness;
            var fade = _fadeOut ? 1f - (float)i / (count - 1) : 1f;
            var rad = angle * (MathF.PI / 180f);
            var z = random.NextSingle() * 2f - 1f;
            offsets[i] = new Vector3(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y, z * _strength.Z) * (fade * Tween.ShakeScale);
        }
        offsets[count - 1] = Vector3.Zero;
    }
}
