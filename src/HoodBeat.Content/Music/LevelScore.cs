namespace HoodBeat.Content.Music;

/// <summary>The level music before rendering: its notes, its length, its sections and where its beat grid starts.</summary>
internal sealed record LevelScore(Score Score, double LengthSeconds, IReadOnlyList<MusicSection> Sections, double GridOffsetSeconds, double SecondsPerBeat)
{
    /// <summary>Music time of a track beat: where the groove puts it and where a note on it is heard.</summary>
    public double TimeOf(float beat) => beat * SecondsPerBeat + GridOffsetSeconds;
}
