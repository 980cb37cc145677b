namespace HoodBeat.Content.Sound;

/// <summary>
/// Attack, decay, sustain, release, in seconds (sustain is a level 0..1). The gate is how long the note is
/// held; the release starts from wherever the envelope was when the gate closed, so a short note never jumps.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the note starts.</summary>
    public float At(float t, float gate)
    {
        if (t < 0) return 0f;
        if (t < gate) return Held(t);
        if (Release <= 0) return 0f;
        var r = (t - gate) / Release;
        return r >= 1 ? 0f : Held(gate) * (1 - r) * (1 - r);
    }

    /// <summary>Seconds until the envelope is silent for a note held <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack) return Attack > 0 ? t / Attack : 1f;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
