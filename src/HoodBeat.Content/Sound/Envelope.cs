namespace HoodBeat.Content.Sound;

/// <summary>Shapes over time for amplitude, pitch and filter sweeps.</summary>
internal static class Envelope
{
    /// <summary>Falls from 1 by a factor e every <paramref name="tau"/> seconds.</summary>
    public static float Exp(float t, float tau) => t <= 0 ? 1f : MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/> then an exponential fall: the shape of a struck sound.</summary>
    public static float Strike(float t, float attack, float tau)
    {
        if (t < 0) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Glides from <paramref name="from"/> to <paramref name="to"/> exponentially (for pitch: even in octaves).</summary>
    public static float ExpSweep(float from, float to, float t, float duration)
    {
        if (t <= 0 || duration <= 0) return t <= 0 ? from : to;
        if (t >= duration) return to;
        return from * MathF.Pow(to / from, t / duration);
    }

    /// <summary>A sweep that moves fast at first and settles on <paramref name="to"/> (a drum's pitch drop).</summary>
    public static float Settle(float from, float to, float t, float tau) => to + (from - to) * Exp(t, tau);

    /// <summary>Smoothstep between 0 and 1 as t goes from a to b.</summary>
    public static float Smooth(float a, float b, float t)
    {
        if (b <= a) return t >= b ? 1f : 0f;
        var x = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return x * x * (3 - 2 * x);
    }
}
