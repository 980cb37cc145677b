using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Sound;

/// <summary>The woods at the blue hour: the wolf's growl and the hunter's doubt.</summary>
internal static class Level2Sounds
{
    /// <summary>A low, rough growl that swells and sinks.</summary>
    public static AudioClip WolfAlert(string name)
    {
        var rng = new SeededRandom(0x5B01);
        var s = SfxKit.Buffer(1.1f);
        SfxKit.Voice(s, rng, new VoicePath(0f, 1.08f, 82f, 66f, 330f, 290f, 820f, 700f,
            Attack: 0.12f, Release: 0.4f, Gain: 1f, Rasp: 0.6f, Jitter: 0.08f, Breath: 0.35f, Drive: 3f, Brightness: 1900f));
        // A warning a beat and a half ahead, over the groove: under the hits.
        return SfxKit.Finish(name, s, MixLevels.Alert);
    }

    /// <summary>Two notes up, the second bending higher: a sung "hm?".</summary>
    public static AudioClip HunterSuspect(string name)
    {
        var s = SfxKit.Buffer(0.95f);
        Note(s, 0f, 0.17f, 392f, 392f);
        Note(s, 0.2f, 0.5f, 523.25f, 587.33f);
        Dsp.Echo(s, 0.15f, 0.25f, 0.22f, 3000f);
        return SfxKit.Finish(name, s);
    }

    /// <summary>A reedy square-and-triangle note with a soft filter envelope; the pitch bends in its second half.</summary>
    private static void Note(float[] s, float start, float gate, float from, float to)
    {
        var env = new Adsr(0.012f, 0.08f, 0.7f, 0.09f);
        var sq = new Oscillator(Waveform.Square);
        var tri = new Oscillator(Waveform.Triangle);
        var lp = new Biquad(FilterKind.LowPass, 2400f, 0.9f);
        var first = SynthConst.Frames(start);
        var count = Math.Min(s.Length - first, SynthConst.Frames(env.Length(gate)));
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SynthConst.SampleRate;
            var bend = Envelope.Smooth(gate * 0.45f, gate, t);
            var vibrato = 1f + 0.006f * Oscillator.Sine(t * 5.5f) * Envelope.Smooth(0.1f, 0.3f, t);
            var f = (from + (to - from) * bend) * vibrato;
            if (i % 16 == 0) lp.Set(FilterKind.LowPass, 900f + 2200f * Envelope.Exp(t, 0.12f), 0.9f);
            s[first + i] += lp.Process(sq.Next(f) * 0.5f + tri.Next(f)) * env.At(t, gate) * 0.6f;
        }
    }
}
