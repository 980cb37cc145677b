using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>
/// Plays a replay's presses into a beat track. Each frame's step is cut at the presses it covers: the
/// track ticks to the press's time exactly, the press is judged there, and the track goes on to the end
/// of the step. So a press is judged at the track time it was recorded at, whatever the frames are.
/// </summary>
public sealed class PressFeed
{
    private readonly IReadOnlyList<ReplayPress> _presses;
    private int _next;

    public PressFeed(IReadOnlyList<ReplayPress> presses)
    {
        _presses = presses ?? throw new ArgumentNullException(nameof(presses));
    }

    /// <summary>Presses played so far.</summary>
    public int Played => _next;

    public bool Done => _next >= _presses.Count;

    /// <summary>Moves <paramref name="track"/> on by <paramref name="dt"/>, judging every press due on the way.</summary>
    public void Advance(MTrack track, float dt)
    {
        ArgumentNullException.ThrowIfNull(track);
        var end = track.timer + dt;
        while (_next < _presses.Count && _presses[_next].Time <= end)
        {
            var press = _presses[_next++];
            if (press.Time > track.timer) track.TickTo(press.Time);
            track.ReplayTouch(press.Key);
        }
        track.TickTo(end);
    }
}
