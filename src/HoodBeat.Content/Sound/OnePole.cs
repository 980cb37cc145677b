namespace HoodBeat.Content.Sound;

/// <summary>A one-pole filter: a gentle 6 dB/octave low-pass, or the high-pass left when it is subtracted.</summary>
internal struct OnePole
{
    private float _a;
    private float _z;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz)
    {
        var x = MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, SynthConst.SampleRate * 0.49f) / SynthConst.SampleRate);
        _a = 1f - x;
    }

    public float LowPass(float input)
    {
        _z += _a * (input - _z);
        return _z;
    }

    public float HighPass(float input) => input - LowPass(input);
}
