namespace HoodBeat.Content.Sound;

/// <summary>
/// A struck envelope stepped one sample at a time: a straight rise over the attack, then a fall by a
/// constant factor per sample (an exponential with time constant tau) — one multiply instead of an exp.
/// </summary>
internal struct Decay
{
    private readonly int _attackFrames;
    private readonly float _factor;
    private int _frame;
    private float _level;

    public Decay(float attackSeconds, float tauSeconds)
    {
        _attackFrames = Math.Max(0, SynthConst.Frames(attackSeconds));
        _factor = MathF.Exp(-1f / (Math.Max(tauSeconds, 1e-4f) * SynthConst.SampleRate));
        _frame = 0;
        _level = 1f;
    }

    public float Next()
    {
        if (_frame < _attackFrames) return (float)_frame++ / _attackFrames;
        var v = _level;
        _level *= _factor;
        return v;
    }
}
