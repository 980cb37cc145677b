using HoodBeat.Const;
using HoodBeat.Content.Music;
using HoodBeat.Gameplay;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.Content.Level;

/// <summary>
/// The beat tracks of the level page: three charts of the same story at 120 BPM, each a list of notes in
/// Data/Track. Normal (track.json): level 1's "Spider" notes (Space) in beats 8 to 60, the "level2" marker
/// at 64, level 2's notes (Space) in 72 to 124, the "level3" marker at 128, level 3's hunter shots "1"
/// (Space) and wolf attacks "2" (F) in 136 to 188, "End" at 192. Easy (easy.json) has the same markers
/// and fewer, calmer notes, mostly a bar apart; Hard (hard.json) has off-beats, short runs on half beats
/// and both keys in every level. The level music is composed from the chart played, at its tempo, so
/// every touchable note has its accent.
/// </summary>
public static class LevelTrack
{
    public const float Bpm = 120f;
    public const string Path = "Data/Track/track.json";
    public const string EasyPath = "Data/Track/easy.json";
    public const string HardPath = "Data/Track/hard.json";

    public static string PathOf(EChart chart) => chart switch
    {
        EChart.Easy => EasyPath,
        EChart.Hard => HardPath,
        _ => Path,
    };

    /// <summary>A fresh track of the Normal chart read from the packed file.</summary>
    public static MTrack Load() => Load(EChart.Normal);

    /// <summary>A fresh track of <paramref name="chart"/> read from its packed file.</summary>
    public static MTrack Load(EChart chart)
    {
        var track = new MTrack { BPM = Bpm };
        track.Deserialize(LevelData.ReadText(PathOf(chart)));
        return track;
    }

    /// <summary>What the level music of the Normal chart at full tempo is written against.</summary>
    public static TrackTiming Timing() => Timing(PlaySetup.Default);

    /// <summary>
    /// What the level music of <paramref name="setup"/> is written against: the tempo, the touchable beats,
    /// the markers (a start past level 1 begins in that level's mood), the music's lead over the track
    /// (the level manager starts the track half a second after the music) and the touch offset of the
    /// judgement.
    /// </summary>
    public static TrackTiming Timing(PlaySetup setup)
    {
        var track = setup.MakeTrack(Load(setup.Chart));
        var touchable = new List<float>();
        var markers = new List<(float, string)>();
        if (setup.StartMarker is { } mood) markers.Add((0f, mood));
        foreach (var note in track.notes!)
        {
            if (note.isVirtual) markers.Add((note.beat, note.tag));
            else touchable.Add(note.beat);
        }
        return new TrackTiming(track.BPM, touchable, markers, LevelMgr.DelayTimelineSeconds, GlobalCfg.DefaultTouchOffset);
    }
}
