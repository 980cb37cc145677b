using HoodBeat.Const;
using HoodBeat.Content.Music;
using HoodBeat.Gameplay;
using HoodBeat.UI;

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

    /// <summary>
    /// What the level music is written against: the tempo, the touchable beats, the markers, the music's
    /// lead over the track (the level manager starts the track half a second after the music) and the
    /// touch offset of the judgement.
    /// </summary>
    public static TrackTiming Timing()
    {
        var track = Load();
        var touchable = new List<float>();
        var markers = new List<(float, string)>();
        foreach (var note in track.notes!)
        {
            if (note.isVirtual) markers.Add((note.beat, note.tag));
            else touchable.Add(note.beat);
        }
        return new TrackTiming(track.BPM, touchable, markers, LevelMgr.DelayTimelineSeconds, GlobalCfg.DefaultTouchOffset);
    }
}
