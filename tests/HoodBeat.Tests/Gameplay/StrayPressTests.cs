using HoodBeat.Gameplay;
using HoodBeat.Options;

namespace HoodBeat.Tests.Gameplay;

public sealed class StrayPressTests
{
    // 60 BPM: Space notes at 1 s, 2 s and 4 s, an F note at 3 s, a marker at 6 s.
    private static readonly MTrack Track = TrackFixture.Track(
        TrackFixture.Note(1, ""), TrackFixture.Note(2, ""), TrackFixture.Note(4, "", "Space"), TrackFixture.Note(3, "", "F"),
        TrackFixture.Note(6, "End", isVirtual: true));

    private const float Offset = -0.25f;

    [Theory]
    // The moment judged is press time − offset: a press at 0.75 s is judged at 1 s.
    [InlineData("Space", 0.75f, "", false)]      // on a note
    [InlineData("Space", 0.95f, "", false)]      // 0.2 s late for it: no judgement, but an honest try
    [InlineData("Space", 0.5f, "", false)]       // 0.25 s early: outside every window, yet near its note
    [InlineData("Space", 0.4f, "", true)]        // 0.35 s early: no note near
    [InlineData("Space", 1.1f, "", true)]        // 0.35 s from note 1 and 0.65 s from note 2
    [InlineData("Space", 0.75f, "1", true)]      // note 1 was taken: a second press on it is stray
    [InlineData("Space", 1.5f, "1", false)]      // note 2 is 0.25 s away, still waiting
    [InlineData("Space", 2.75f, "", true)]       // the F note is there, not a Space one
    [InlineData("F", 2.75f, "", false)]
    [InlineData("F", 5.6f, "", true)]            // only the marker is near: markers take no presses
    [InlineData("J", 0.75f, "", true)]           // a key no note uses
    public void A_press_is_stray_only_with_no_untaken_note_of_its_key_within_0_3_s(string key, float time, string taken, bool stray)
    {
        var presses = new StrayPresses(Track);
        foreach (var beat in taken.Split(',', StringSplitOptions.RemoveEmptyEntries))
            presses.Taken(Track.notes!.First(n => n.beat == float.Parse(beat, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(stray, presses.IsStray(key, time, Offset));
    }
}
