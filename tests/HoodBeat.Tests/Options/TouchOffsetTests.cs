using HoodBeat.Const;
using HoodBeat.Options;
using HoodBeat.Tests.Gameplay;
using static HoodBeat.Tests.Gameplay.TrackFixture;

namespace HoodBeat.Tests.Options;

/// <summary>The player's offset moves the ideal touch moment; the track judges with the sum.</summary>
[Collection("Static")]
public sealed class TouchOffsetTests : IDisposable
{
    private readonly GlobalCfg _cfg;
    private readonly object _page = new();

    public TouchOffsetTests()
    {
        _cfg = Start();
    }

    public void Dispose() => GameStatics.ResetForTests();

    // A note at beat 2 (2 s at 60 BPM); authored offset -0.22, so with no player offset the ideal moment is 1.78 s.
    [Theory]
    [InlineData(0, 1.78f, "MaxPerfect")]
    [InlineData(0, 1.84f, "Perfect")]     // 60 ms late
    [InlineData(60, 1.84f, "MaxPerfect")] // the same touch from a player whose taps land 60 ms late
    [InlineData(60, 1.78f, "Perfect")]    // on the old ideal moment, now 60 ms early
    [InlineData(-100, 1.68f, "MaxPerfect")]
    [InlineData(300, 2.08f, "MaxPerfect")]
    [InlineData(900, 2.08f, "MaxPerfect")] // beyond the range counts as +300
    [InlineData(200, 1.88f, "Great")]
    [InlineData(200, 1.62f, null)]          // 360 ms early for this player: outside every window
    public void A_touch_at_a_known_time_gets_the_judgement_its_offset_gives(int playerMs, float touchAt, string? expected)
    {
        var rec = new TrackRecorder();
        var track = Track(Note(2f, "n"));
        Assert.True(PlayTiming.Acquire(_page));
        PlayTiming.Apply(_page, playerMs, closed: false);

        track.Tick(touchAt);
        var ret = track.Touch("Space");

        var judged = rec.Results.Where(r => r.evt is MTrackEvt.Great or MTrackEvt.Perfect or MTrackEvt.MaxPerfect).Select(r => r.evt);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, judged);
        if (ret != null)
            Assert.Equal(touchAt - 2f - TouchOffset.Effective(GlobalCfg.DefaultTouchOffset, playerMs), ret.delta, 4);
    }

    [Fact]
    public void Releasing_puts_the_authored_values_back_and_only_the_holder_can()
    {
        var older = new object();
        PlayTiming.Acquire(older);
        PlayTiming.Apply(older, 50, closed: true);
        Assert.Equal(0f, _cfg.validTime);
        Assert.Equal(-0.17f, _cfg.touchOffset, 5);

        // A retry: the new page takes hold while the old one still stands, then the old one goes.
        PlayTiming.Acquire(_page);
        PlayTiming.Apply(_page, 50, closed: false);
        PlayTiming.Release(older);
        Assert.Equal(0.15f, _cfg.validTime);
        Assert.Equal(-0.17f, _cfg.touchOffset, 5);

        PlayTiming.Release(_page);
        Assert.Equal(GlobalCfg.DefaultTouchOffset, _cfg.touchOffset);
        Assert.Equal((0.15f, 0.07f, 0.04f), (_cfg.validTime, _cfg.perfectTime, _cfg.maxPerfectTime));
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(-0.01, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(0.0604, 60)]
    [InlineData(0.0425, 43)]
    [InlineData(1.0, 300)]
    public void The_default_offset_is_the_sound_devices_latency(double latency, int expected)
    {
        Assert.Equal(expected, TouchOffset.DefaultMs(latency));
    }

    [Theory]
    [InlineData(35, "+35 ms")]
    [InlineData(-12, "−12 ms")]
    [InlineData(0, "0 ms")]
    public void Offsets_read_with_their_sign(int ms, string text) => Assert.Equal(text, TouchOffset.Format(ms));
}
