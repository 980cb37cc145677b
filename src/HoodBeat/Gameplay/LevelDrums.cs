using HoodBeat.Engine;
using HoodBeat.Managers;
using HoodBeat.UI;

namespace HoodBeat.Gameplay;

/// <summary>
/// The drums of a level that some charts play with a second key: the first drum always shows, each of
/// the others only when the level's part of the page's track has notes of its key, so a chart that keeps
/// to one key shows one drum. The level's part runs from its marker ("level2", "level3") to the next.
/// </summary>
public sealed class LevelDrums : Behaviour
{
    /// <summary>The drums, the one that always shows first.</summary>
    public List<NoteBtn> drums = new();

    /// <summary>The level these drums belong to, 1 to 3.</summary>
    public int level = 1;

    protected override void OnEnable()
    {
        var track = (UIManager.Ins?.GetCurrentPage<LevelMgr>() ?? GetComponentInParent<LevelMgr>())?.timeline?.track;
        for (var i = 1; i < drums.Count; i++)
        {
            var drum = drums[i];
            if (drum == null || drum.IsDestroyed) continue;
            drum.Node.SetActive(track != null && HasNotes(track, level, drum.KeyName));
        }
    }

    /// <summary>Whether the part of <paramref name="track"/> that level <paramref name="level"/> plays has a touchable note of <paramref name="key"/>.</summary>
    public static bool HasNotes(MTrack track, int level, string key)
    {
        var notes = track.notes;
        if (notes == null) return false;
        var from = float.NegativeInfinity;
        var to = float.PositiveInfinity;
        foreach (var n in notes)
        {
            if (!n.isVirtual) continue;
            if (n.tag == MarkerOf(level)) from = n.beat;
            else if (n.tag == MarkerOf(level + 1)) to = n.beat;
        }
        foreach (var n in notes)
        {
            if (!n.isVirtual && n.Key == key && n.beat > from && n.beat < to) return true;
        }
        return false;
    }

    private static string MarkerOf(int level) => level switch
    {
        2 => Const.TimelineTag.Level2,
        3 => Const.TimelineTag.Level3,
        4 => Const.TimelineTag.End,
        _ => Const.TimelineTag.Level1,
    };
}
