using HoodBeat.Content.Level;
using HoodBeat.Content.Music;

namespace HoodBeat.Bench.Measurements;

/// <summary>Where the bench gets the game's own content from.</summary>
internal static class ContentSubjects
{
    /// <summary>The level page's beat track as the level music is composed against it.</summary>
    public static TrackTiming LevelTiming(out string note)
    {
        var timing = LevelTrack.Timing();
        note = $"the level music composed against the level's beat track ({timing.Bpm:0} bpm, {timing.TouchableBeats.Count} notes)";
        return timing;
    }
}
