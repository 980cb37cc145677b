using HoodBeat.Const;
using HoodBeat.Gameplay;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Gameplay;

/// <summary>Hears every track event through the event center and writes it down as "Event:tag".</summary>
internal sealed class TrackRecorder
{
    private static readonly string[] PayloadEvents =
    {
        MTrackEvt.AlertNote, MTrackEvt.PassNote, MTrackEvt.Miss, MTrackEvt.VirtualMiss,
        MTrackEvt.Great, MTrackEvt.Perfect, MTrackEvt.MaxPerfect,
    };

    public readonly List<string> Events = new();
    public readonly List<(string evt, MRet ret)> Results = new();

    /// <summary>Called inside each payload send, so a test can look at the track while the listener runs.</summary>
    public Action<string, MRet>? Inside;

    public TrackRecorder()
    {
        foreach (var name in PayloadEvents)
        {
            var evt = name;
            EC.On(evt, args =>
            {
                var ret = (MRet)args!;
                Events.Add(evt + ":" + ret.tag);
                Results.Add((evt, ret));
                Inside?.Invoke(evt, ret);
            });
        }
        EC.On(MTrackEvt.Beat, () => Events.Add(MTrackEvt.Beat));
    }

    public List<string> Take()
    {
        var copy = new List<string>(Events);
        Events.Clear();
        Results.Clear();
        return copy;
    }
}
