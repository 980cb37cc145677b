namespace HoodBeat.Content.Music;

/// <summary>
/// What the level music needs to know of the beat track: its tempo, the beats of the notes a player
/// touches, its markers, how long the music runs before the track starts, and the judgement's touch offset.
/// </summary>
public sealed record TrackTiming(
    float Bpm,
    IReadOnlyList<float> TouchableBeats,
    IReadOnlyList<(float Beat, string Tag)> Markers,
    float MusicLead = MusicComposer.DefaultMusicLead,
    float TouchOffset = MusicComposer.DefaultTouchOffset);
