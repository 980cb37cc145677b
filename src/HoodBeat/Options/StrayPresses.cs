using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>
/// Tells a stray press from an honest one: a press is stray when no note of its key that a touch has not
/// already taken lies within <see cref="Window"/> seconds of it, measured as the judgement measures (the
/// touch offset included). A press that judged a note is never stray; neither is one near a note it was
/// too early or too late for, or near a note that was missed. So one press per note is free, however
/// sloppy, and every press beyond that is stray: mashing cannot earn a full combo.
/// </summary>
public sealed class StrayPresses
{
    public const float Window = 0.3f;

    // Per key: the beat times of its touchable notes, sorted, and whether a touch took each one.
    private readonly Dictionary<string, (float[] Times, bool[] Taken)> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<MNote, (string Key, int Index)> _where = new();

    public StrayPresses(MTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var spb = track.SecPerBeat;
        var byKey = new Dictionary<string, List<MNote>>(StringComparer.Ordinal);
        foreach (var n in track.notes ?? new List<MNote>())
        {
            if (n.isVirtual) continue;
            if (!byKey.TryGetValue(n.Key, out var list)) byKey.Add(n.Key, list = new List<MNote>());
            list.Add(n);
        }
        foreach (var (key, list) in byKey)
        {
            list.Sort(static (a, b) => a.beat.CompareTo(b.beat));
            var times = new float[list.Count];
            for (var i = 0; i < list.Count; i++)
            {
                times[i] = list[i].beat * spb;
                _where[list[i]] = (key, i);
            }
            _keys.Add(key, (times, new bool[list.Count]));
        }
    }

    /// <summary>A touch took <paramref name="note"/>; presses near it from now on are stray.</summary>
    public void Taken(MNote note)
    {
        if (_where.TryGetValue(note, out var at)) _keys[at.Key].Taken[at.Index] = true;
    }

    /// <summary>Whether a press of <paramref name="key"/> at track time <paramref name="time"/>, judged with <paramref name="touchOffset"/>, is stray.</summary>
    public bool IsStray(string key, float time, float touchOffset)
    {
        if (!_keys.TryGetValue(key, out var notes)) return true;
        var moment = time - touchOffset;
        var times = notes.Times;
        var i = Array.BinarySearch(times, moment - Window);
        if (i < 0) i = ~i;
        for (; i < times.Length && times[i] <= moment + Window; i++)
        {
            if (!notes.Taken[i]) return false;
        }
        return true;
    }
}
