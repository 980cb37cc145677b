/*
 * Creates the looping test sounds for a mixer load and words that describe them, throwing when the
 * music or an effect cannot be created, so a caller gets the full set or nothing.
 */
using HoodBeat.Content.Music;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Bench.Measurements;

/// <summary>The clips the mixer figure plays: the game's level music and the first ten of its sound effects.</summary>
internal static class MixerClips
{
    public static (AudioClip Music, AudioClip[] Effects, string What) Load(int effects)
    {
        var music = MusicBank.Create(MusicBank.LevelPath, ContentSubjects.LevelTiming(out var timingNote))
            ?? throw new InvalidOperationException("No level music.");
        var list = new AudioClip[effects];
        for (var i = 0; i < effects; i++)
        {
            // The index wraps round, so asking for more effects than there are paths repeats some:
            // with 4 paths, index 5 takes path 1.
            var path = SoundBank.Paths[i % SoundBank.Paths.Count];
            list[i] = SoundBank.Create(path) ?? throw new InvalidOperationException($"No effect {path}.");
        }
        var channels = music.Channels == 2 ? "stereo" : "mono";
        return (music, list, $"the level music ({channels}, {music.LengthSeconds:0} s; {timingNote}) and {effects} of the game's effects, each looping");
    }
}
