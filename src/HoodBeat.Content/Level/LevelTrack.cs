using HoodBeat.Gameplay;

namespace HoodBeat.Content.Level;

/// <summary>
/// The beat track of the level page: 120 BPM, the notes in Data/Track/track.json. Level 1's "Spider" notes
/// (Space) in beats 8 to 60, the "level2" marker at 64, level 2's notes (Space) in 72 to 124, the "level3"
/// marker at 128, level 3's hunter shots "1" (Space) and wolf attacks "2" (F) in 136 to 188, "End" at 192.
/// The level music is composed from this same track, so every touchable note has its accent.
/// </summary>
public static class LevelTrack
{
    public const float Bpm = 120f;
    public const string Path = "Data/Track/track.json";

    /// <summary>A fresh track read from the packed file.</summary>
    public static MTrack Load()
    {
        var track = new MTrack { BPM = Bpm };
        track.Deserialize(LevelData.ReadText(Path));
        return track;
    }
}
