/*
 * Plays the game in fixed steps and checks the judgement counters, the moments at which pages open
 * and what a game leaves behind. Each test calls Start, advances with RunUntilPage or
 * Host.RunUntil, and then compares GM.Data with Touchable and with the events in Heard. Times are
 * game time, frames run times Step, so the limits do not depend on how fast the machine is. Tests
 * that return to the home page clear LaunchOptions.Autoplay first unless they want another game to
 * start.
 */
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Managers;
using HoodBeat.Models;

namespace HoodBeat.EndToEnd.Tests.Level;

/// <summary>The whole game played headless with the real content: autoplay, no input, timed presses, leaving early.</summary>
[Collection("Static")]
public sealed class LevelPlayTests : LevelPlayFixture
{
    /// <summary>
    /// An upper limit in game seconds for reaching the end of a game; the waits stop as soon as
    /// their condition holds.
    /// </summary>
    private const double WholeGame = 140;

    [Fact]
    public void Autoplay_plays_a_perfect_game_and_the_results_open_5_s_after_End_with_the_counters_saved()
    {
        Start(autoplay: true);
        Assert.True(RunUntilPage(LevelPage, 5), "autoplay should press Enter on the home page");
        Assert.True(RunUntilPage(ResultsPage, WholeGame), "the results page should come up");

        var end = TimeOf(MTrackEvt.PassNote, TimelineTag.End);
        // The 0.2 s on top leaves room for whole frames and for the page to open.
        Assert.InRange(GameTime - end, 5.0, 5.2);
        var data = GM.Data;
        Assert.Equal(0, data.miss);
        // With no misses, the three kinds of hit together must account for each touchable note
        // exactly once.
        Assert.Equal(Touchable, data.great + data.perfect + data.maxPerfect);
        Assert.True(data.maxPerfect >= Touchable - 2, $"autoplay should hit the middle of the window: {data.maxPerfect}/{Touchable}");
        Assert.DoesNotContain(Heard, h => h.Evt == MTrackEvt.PassNote && h.Tag is not ("level2" or "level3" or "End"));

        Host.RunSeconds(0.5);
        // Loaded back through Saves and not taken from GM.Data, so this checks what was stored.
        var saved = Saves.Load<GameModel>(nameof(GameModel))!;
        Assert.Equal((data.great, data.miss, data.perfect, data.maxPerfect), (saved.great, saved.miss, saved.perfect, saved.maxPerfect));
        // Every sound, clip and page was there: not one warning in the whole game.
        Assert.True(Warnings.Length == 0, string.Join("\n", Warnings.Distinct()));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_input_every_touchable_note_is_missed_and_only_those()
    {
        Start(play: true);
        Assert.True(RunUntilPage(ResultsPage, WholeGame));
        var data = GM.Data;
        Assert.Equal((Touchable, 0, 0, 0), (data.miss, data.great, data.perfect, data.maxPerfect));
        // One Miss event per touchable note: the events must agree with the counter, so no note is
        // reported twice.
        Assert.Equal(Touchable, Heard.Count(h => h.Evt == MTrackEvt.Miss));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Presses_early_or_late_get_the_judgement_their_timing_deserves()
    {
        Start(play: true);
        // The presses are timed on track.timer, so the track must exist and be running first.
        Assert.True(Host.RunUntil(() => Track is { } t && !Level!.timeline!.isPause, 40));
        var track = Track!;
        var spiders = track.notes!.Where(n => n.tag == TimelineTag.Spider).Take(5).ToList();
        // One entry per spider, in order; null means no press. They should give MaxPerfect at 0,
        // Perfect at 55 ms late, Great at 100 ms early, and a miss both for 300 ms early and for
        // no press.
        var offsets = new double?[] { 0, 0.055, -0.1, -0.3, null }; // from the ideal moment, in seconds
        for (var i = 0; i < spiders.Count; i++)
        {
            if (offsets[i] is not { } offset) continue;
            // Beats become seconds on the track: beat 8 at 0.5 s per beat would be 4 s, plus the
            // touch offset and this test's own offset. The wait below stops half a step early,
            // which picks the frame nearest to that time.
            var at = spiders[i].beat * track.SecPerBeat + GlobalCfg.DefaultTouchOffset + offset;
            // A key queued now is read in the next frame, which judges it against the track time of this one.
            Assert.True(Host.RunUntil(() => track.timer >= at - Step / 2, 60));
            Input.QueueKeyDown(Key.Space);
            Host.Step();
            // Released only after a step, so the press is seen for a frame and the next one counts
            // as new.
            Input.QueueKeyUp(Key.Space);
        }
        // Waits past the last spider's moment, so that its miss has been sent.
        var last = spiders[^1].beat * track.SecPerBeat + 0.2;
        Assert.True(Host.RunUntil(() => track.timer >= last, 30));

        var results = Heard.Where(h => h.Tag == TimelineTag.Spider && h.Evt != MTrackEvt.PassNote).Select(h => h.Evt).ToArray();
        // Too early a press is no touch at all: that note and the untouched one are missed.
        Assert.Equal(new[] { MTrackEvt.MaxPerfect, MTrackEvt.Perfect, MTrackEvt.Great, MTrackEvt.Miss, MTrackEvt.Miss }, results);
        Assert.Equal((2, 1, 1, 1), (GM.Data.miss, GM.Data.great, GM.Data.perfect, GM.Data.maxPerfect));
    }

    [Fact]
    public void The_back_button_goes_home_and_the_results_still_open_when_GameEnd_runs_out()
    {
        Start(autoplay: true);
        Assert.True(Host.RunUntil(() => Heard.Any(h => h.Tag == TimelineTag.End), WholeGame));
        // Taken on the frame where End was heard, so the 5 s below run from End and not from the
        // click.
        var end = GameTime;
        // Stop autoplay from starting again on the home page.
        LaunchOptions.Autoplay = false;
        Click("Canvas/Back");
        Assert.True(RunUntilPage(HomePage, 1));
        Assert.True(RunUntilPage(ResultsPage, 6));
        Assert.InRange(GameTime - end, 5.0, 5.2);
        Assert.Equal(Touchable, GM.Data.great + GM.Data.perfect + GM.Data.maxPerfect);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Leaving_mid_level_goes_home_at_once_with_no_results_and_the_partial_counters_kept()
    {
        Start(autoplay: true);
        Assert.True(Host.RunUntil(() => GM.Data.maxPerfect >= 3, 60));
        LaunchOptions.Autoplay = false;
        Click("Canvas/Back");
        Assert.True(RunUntilPage(HomePage, 1));
        var counted = GM.Data.maxPerfect + GM.Data.perfect + GM.Data.great;
        // Longer than the 5 s between End and the results, so a results page left pending would
        // have opened by now.
        Host.RunSeconds(8);
        Assert.Equal(HomePage, CurrentPage);
        Assert.Equal(counted, GM.Data.maxPerfect + GM.Data.perfect + GM.Data.great);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Five_play_throughs_in_a_row_start_alike_and_leave_no_more_behind_than_the_first()
    {
        Start(autoplay: true);
        var after = new List<Leftovers>();
        for (var run = 0; run < 5; run++)
        {
            Assert.True(RunUntilPage(LevelPage, 5), $"run {run} should start");
            var camera = Engine.Rendering.Camera.Main!;
            Host.Step();
            // A zoom or camera move left over from the previous run would show here.
            Assert.Equal((5.4f, new System.Numerics.Vector3(0f, 0f, -10f)), (camera.OrthographicSize, camera.Transform.Position));
            Assert.Equal(0, GM.Data.miss + GM.Data.great + GM.Data.perfect + GM.Data.maxPerfect);
            Assert.Equal("Space  0.00/", Level!.dbgTxt!.Value);
            Assert.True(RunUntilPage(ResultsPage, WholeGame), $"run {run} should reach the results");
            Assert.Equal((0, Touchable), (GM.Data.miss, GM.Data.great + GM.Data.perfect + GM.Data.maxPerfect));
            // Back home from the results (Enter), where the autoplayer starts the next run.
            Host.RunSeconds(0.5);
            Input.QueueKeyDown(Key.Enter);
            Host.Step();
            Input.QueueKeyUp(Key.Enter);
            Assert.True(RunUntilPage(HomePage, 2));
            Host.Step();
            // Counted at the same point of each run, one step after the home page opens and before
            // the next game starts.
            after.Add(Count());
        }
        // The first run is the baseline, since it may create things that are meant to stay. Record
        // equality compares all the counts at once, so growth in any of them fails.
        for (var run = 1; run < 5; run++) Assert.Equal(after[0], after[run]);
        Assert.Empty(Errors);
    }
}
