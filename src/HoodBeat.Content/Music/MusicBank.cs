using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Content.Music;

/// <summary>The music by resource path. The level music is made from the beat track's timing.</summary>
internal static class MusicBank
{
    public const string BgmPath = "Audio/Music/BGM";
    public const string LevelPath = "Audio/Music/NO2";
    public const string ResultsPath = "Audio/Music/Results";

    public static IReadOnlyList<string> Paths { get; } = [BgmPath, LevelPath, ResultsPath];

    /// <summary>
    /// The piece at <paramref name="path"/>; none for a path that is not music, and none (with a warning)
    /// for the level music when no track timing is given.
    /// </summary>
    public static AudioClip? Create(string path, TrackTiming? track = null)
    {
        if (string.Equals(path, BgmPath, StringComparison.Ordinal)) return MusicComposer.ComposeBgm(BgmPath);
        if (string.Equals(path, ResultsPath, StringComparison.Ordinal)) return MusicComposer.ComposeResults(ResultsPath);
        if (!string.Equals(path, LevelPath, StringComparison.Ordinal)) return null;
        if (track == null)
        {
            Log.Warning($"The level music {LevelPath} is made from the beat track, and none was given.");
            return null;
        }
        return MusicComposer.ComposeLevelMusic(track.Bpm, track.TouchableBeats, track.Markers, track.MusicLead, track.TouchOffset, LevelPath);
    }
}
