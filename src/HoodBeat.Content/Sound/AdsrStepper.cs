using System.Runtime.CompilerServices;

namespace HoodBeat.Content.Sound;

/// <summary>
/// An <see cref="Adsr"/> stepped one sample at a time with adds instead of divisions: straight attack
/// and decay, then after the gate a release that falls as a square (as <see cref="Adsr.At"/> does).
/// </summary>
internal struct AdsrStepper
{
    private readonly int _attackEnd;
    private readonly int _decayEnd;
    private readonly int _gateEnd;
    private readonly float _releaseStep;
    private readonly float _attackStep;
    private readonly float _decayStep;
    private readonly float _sustain;
    private int _frame;
    private float _level;
    private float _releaseFrom;

    public AdsrStepper(in Adsr adsr, float gateSeconds)
    {
        _attackEnd = Math.Max(0, SynthConst.Frames(adsr.Attack));
        _decayEnd = _attackEnd + Math.Max(0, SynthConst.Frames(adsr.Decay));
        _gateEnd = Math.Max(0, SynthConst.Frames(gateSeconds));
        _releaseStep = 1f / Math.Max(1, SynthConst.Frames(adsr.Release));
        _attackStep = _attackEnd > 0 ? 1f / _attackEnd : 1f;
        _decayStep = _decayEnd > _attackEnd ? (1f - adsr.Sustain) / (_decayEnd - _attackEnd) : 1f;
        _sustain = adsr.Sustain;
        _frame = 0;
        _level = _attackEnd > 0 ? 0f : 1f;
        _releaseFrom = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var f = _frame++;
        if (f < _gateEnd)
        {
            var v = _level;
            if (f < _attackEnd) _level = Math.Min(1f, v + _attackStep);
            else if (f < _decayEnd) _level = Math.Max(_sustain, v - _decayStep);
            else _level = _sustain;
            return v;
        }
        if (f == _gateEnd) _releaseFrom = _level;
        var r = 1f - (f - _gateEnd) * _releaseStep;
        return r <= 0f ? 0f : _releaseFrom * r * r;
    }
}
