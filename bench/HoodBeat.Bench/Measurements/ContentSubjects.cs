using HoodBeat.Content.Music;

namespace HoodBeat.Bench.Measurements;

/// <summary>Where the bench gets the game's own content from, with stand-ins until a piece exists.</summary>
public static class ContentSubjects
{
    /// <summary>The beat track's timing for the level music.</summary>
    public static TrackTiming LevelTiming(out string note)
    {
        // A stand-in of the real track's shape: 120 bpm, 192 beats, a note on most beats, three levels.
        var beats = new List<float>();
        for (var b = 8f; b < 190f; b += 1f)
        {
            if (b is 64f or 128f) continue;
            beats.Add(b);
        }
        note = "level music from a stand-in track of the real one's shape (120 bpm, 192 beats, a note a beat) until the beat track exists";
        return new TrackTiming(120f, beats, [(64f, "level2"), (128f, "level3"), (192f, "End")]);
    }
}
