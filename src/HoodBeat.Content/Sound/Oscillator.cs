using System.Runtime.CompilerServices;

namespace HoodBeat.Content.Sound;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are corrected with PolyBLEP at their jumps, which keeps
/// aliasing low enough for tones up to a few kilohertz; the triangle's harmonics fall fast enough to need
/// nothing. A struct with a switch, so a render loop pays no allocation or virtual call per sample.
/// </summary>
internal struct Oscillator
{
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private const int TableMask = TableSize - 1;

    // Whole cycles added before the table lookup so that phases down to -OffsetCycles wrap correctly.
    private const float OffsetCycles = 1024f;
    private static readonly float[] SineTable = BuildSineTable();

    public Oscillator(Waveform shape, double startPhase = 0, float pulseWidth = 0.5f)
    {
        Shape = shape;
        Phase = (float)(startPhase - Math.Floor(startPhase));
        PulseWidth = Math.Clamp(pulseWidth, 0.05f, 0.95f);
    }

    public Waveform Shape;

    /// <summary>Position in the cycle, 0 to 1.</summary>
    public float Phase;

    /// <summary>Share of the cycle the square spends high.</summary>
    public float PulseWidth;

    /// <summary>The current sample, then one step on at <paramref name="frequency"/> Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float frequency)
    {
        var dt = frequency * SynthConst.InverseSampleRate;
        var p = Phase;
        float value;
        switch (Shape)
        {
            case Waveform.Saw:
                value = 2f * p - 1f - PolyBlep(p, dt);
                break;
            case Waveform.Square:
                value = p < PulseWidth ? 1f : -1f;
                value += PolyBlep(p, dt);
                var q = p - PulseWidth;
                if (q < 0) q += 1f;
                value -= PolyBlep(q, dt);
                break;
            case Waveform.Triangle:
                value = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
                break;
            default:
                value = Sine(p);
                break;
        }
        p += dt;
        if (p >= 1f) p -= 1f;
        if (p >= 1f || p < 0f) p -= MathF.Floor(p); // only for sweeps beyond the sample rate or below zero
        Phase = p;
        return value;
    }

    /// <summary>Sine of a phase given in cycles (any value above -1024), from a table with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        var x = (phase + OffsetCycles) * TableSize;
        var whole = (int)x;
        var f = x - whole;
        var i = whole & TableMask;
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Sine of a long-running phase in cycles; the whole cycles are dropped in double precision first.</summary>
    public static float Sine(double phase) => Sine((float)(phase - Math.Floor(phase)));

    /// <summary>The band-limited step residual around a jump at phase 0 (dt = cycles per sample).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }
}
