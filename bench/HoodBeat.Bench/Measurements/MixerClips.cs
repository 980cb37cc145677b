using HoodBeat.Engine.Audio;

namespace HoodBeat.Bench.Measurements;

/// <summary>The clips the mixer figure plays: the game's level music and effects, or stand-ins until they exist.</summary>
public static class MixerClips
{
    public static (AudioClip Music, AudioClip[] Effects, string What) Load(int effects)
    {
        // Stand-ins shaped like the real thing: a long stereo piece and short mono effects.
        var seconds = 90.0;
        var left = SimpleSynth.Sine("stand-in-left", 220, seconds, 0.3f);
        var right = SimpleSynth.Sine("stand-in-right", 330, seconds, 0.3f);
        var stereo = new float[left.FrameCount * 2];
        for (var i = 0; i < left.FrameCount; i++)
        {
            stereo[2 * i] = left.Samples[i];
            stereo[2 * i + 1] = right.Samples[i];
        }
        var music = AudioClip.FromStereo("stand-in-music", stereo);
        var list = new AudioClip[effects];
        for (var i = 0; i < effects; i++) list[i] = SimpleSynth.Sine($"stand-in-effect-{i}", 300 + 70 * i, 0.2 + 0.08 * i, 0.2f);
        return (music, list, "synthetic stand-ins (a 90 s stereo piece, ten mono effects of 0.2–0.9 s) until the game's music and effects exist");
    }
}
