using HoodBeat.Const;
using HoodBeat.Gameplay;
using HoodBeat.Options;

namespace HoodBeat.Tests.Gameplay;

[Collection("Static")]
public sealed class PressFeedTests
{
    // 120 BPM, two keys, notes half a beat apart in places: beat times 2 s, 2.25 s, 2.5 s, 3 s, 3.5 s, 4 s, 4.5 s.
    private static MTrack Track()
    {
        var track = TrackFixture.Track(
            TrackFixture.Note(4, "a"), TrackFixture.Note(4.5f, "b", "F"), TrackFixture.Note(5, "c"), TrackFixture.Note(6, "d"),
            TrackFixture.Note(7, "e", "F"), TrackFixture.Note(8, "f"), TrackFixture.Note(9, "g"), TrackFixture.Note(12, "End", isVirtual: true));
        track.BPM = 120f;
        return track;
    }

    /// <summary>
    /// Every judgement as "event:tag:delta bits" and every miss as "Miss:tag", in order (a miss is seen at
    /// the first frame after its window, so its delta is the frame's, not the player's).
    /// </summary>
    private static List<string> Outcomes(TrackRecorder recorder) =>
        recorder.Results.Where(r => r.evt is MTrackEvt.Great or MTrackEvt.Perfect or MTrackEvt.MaxPerfect or MTrackEvt.Miss)
            .Select(r => r.evt == MTrackEvt.Miss ? $"{r.evt}:{r.ret.tag}" : $"{r.evt}:{r.ret.tag}:{BitConverter.SingleToInt32Bits(r.ret.delta):X8}").ToList();

    [Fact]
    public void Replayed_presses_are_judged_at_their_own_track_times_whatever_the_frames()
    {
        TrackFixture.Start();
        // The run: frames of 1/60 s, a touch made before a frame's tick as the level manager makes it:
        // on time, a little late, far too early (nothing), a second press on a taken note, and one note left.
        var played = Track();
        var recorder = new TrackRecorder();
        var presses = new List<ReplayPress>();
        played.Touched += (key, time, _) => presses.Add(new ReplayPress(time, key));
        var plan = new Dictionary<int, string> { [107] = "Space", [122] = "F", [127] = "Space", [128] = "Space", [136] = "Space", [155] = "F", [167] = "Space", [181] = "Space" };
        for (var frame = 0; frame < 480; frame++)
        {
            if (plan.TryGetValue(frame, out var key)) played.Touch(key);
            played.Tick(1f / 60f);
        }
        var expected = Outcomes(recorder);
        Assert.Contains(expected, o => o.StartsWith(MTrackEvt.Miss, StringComparison.Ordinal));
        Assert.Contains(expected, o => o.StartsWith(MTrackEvt.MaxPerfect, StringComparison.Ordinal));

        // Played back with other frames: a fast window, a slow one, and a step that changes every frame.
        var steps = new Func<int, float>[] { _ => 1f / 144f, _ => 0.1f, f => 0.003f + f % 7 * 0.011f };
        foreach (var step in steps)
        {
            TrackFixture.Start();
            var replayed = Track();
            replayed.acceptsTouches = false;
            var heard = new TrackRecorder();
            var feed = new PressFeed(presses);
            for (var frame = 0; replayed.timer < 8f; frame++)
            {
                Assert.Null(replayed.Touch("Space")); // the player's touches do nothing meanwhile
                feed.Advance(replayed, step(frame));
            }
            Assert.True(feed.Done);
            Assert.Equal(expected, Outcomes(heard));
        }
    }
}
