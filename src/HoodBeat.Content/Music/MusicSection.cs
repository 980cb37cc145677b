namespace HoodBeat.Content.Music;

/// <summary>A stretch of the level music in one mood, from one marker to the next, in beats of the track.</summary>
internal readonly record struct MusicSection(LevelMood Mood, float StartBeat, float EndBeat)
{
    public float Beats => EndBeat - StartBeat;
}
