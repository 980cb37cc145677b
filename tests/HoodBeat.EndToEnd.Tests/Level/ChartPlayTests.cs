using HoodBeat.Const;
using HoodBeat.Content.Level;
using HoodBeat.Engine;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.Options;

namespace HoodBeat.EndToEnd.Tests.Level;

/// <summary>The three charts, practice, replays and stray presses, played headless with the real content.</summary>
[Collection("Static")]
public sealed class ChartPlayTests : LevelPlayFixture
{
    private const double WholeGame = 140;

    private static int TouchableOf(MTrack track) => track.notes!.Count(n => !n.isVirtual);

    private ResultsExtras Results => Ui.currentPage!.GetComponent<ResultsExtras>()!;

    [Theory]
    [InlineData(EChart.Easy, false)]
    [InlineData(EChart.Hard, true)]
    public void Autoplay_plays_each_chart_without_a_miss_and_keeps_its_replay_but_no_best(EChart chart, bool twoKeysInLevel1)
    {
        PlayChoice.SetChart(chart);
        Start(autoplay: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        var touchable = TouchableOf(LevelTrack.Load(chart));
        Assert.Equal(touchable, TouchableOf(Track!));
        Assert.True(Host.RunUntil(() => Level!.levels[0].btn is { ActiveInHierarchy: true }, 40));
        Assert.Equal(twoKeysInLevel1, Level!.levels[0].btn!.GetComponent<LevelDrums>()!.drums[1].Node.ActiveSelf);
        Assert.True(RunUntilPage(ResultsPage, WholeGame));

        var run = RunStats.Last;
        Assert.Equal((0, touchable, 0), (GM.Data.miss, GM.Data.great + GM.Data.perfect + GM.Data.maxPerfect, run.Stray));
        Assert.Equal(touchable, run.MaxCombo);
        Assert.Equal(PlaySetup.ChartName(chart), Results.runLine!.Value);
        // A run the game played by itself is nobody's best; its replay is kept among the last runs.
        Assert.Equal("Autoplay: not entered as a best", Results.best!.Value);
        Assert.False(Records.For(chart).hasBest);
        Assert.False(File.Exists(ReplayStore.BestPath(chart)));
        var kept = ReplayStore.List().Single();
        Assert.Equal(touchable, ReplayStore.Load(kept.Path).Presses.Count);
        Assert.True(Warnings.Length == 0, string.Join("\n", Warnings.Distinct()));
    }

    [Fact]
    public void Practice_at_half_tempo_from_level_3_skips_the_intro_plays_clean_and_is_never_a_best()
    {
        PlayChoice.ApplyLaunch(EChart.Hard, 50, 3);
        Start(autoplay: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        Assert.Equal(60f, Track!.BPM);
        // Level 3 at once, its notes from beat 8 on, the track running within a second.
        Assert.True(Host.RunUntil(() => Level!.levels[2].Node.ActiveSelf && !Level.timeline!.isPause, 2));
        Assert.False(Level!.previously!.Node.ActiveSelf);
        Assert.Equal(8f, Track.notes!.Where(n => !n.isVirtual).Min(n => n.beat));
        var touchable = TouchableOf(Track);
        Assert.True(RunUntilPage(ResultsPage, 120));

        Assert.Equal((0, touchable), (GM.Data.miss, GM.Data.great + GM.Data.perfect + GM.Data.maxPerfect));
        Assert.Equal("Hard · 50 % tempo · from level 3 — practice, not counted as a best", Results.runLine!.Value);
        Assert.False(Records.For(EChart.Hard).hasBest);
        Assert.False(File.Exists(ReplayStore.BestPath(EChart.Hard)));
        var kept = ReplayStore.List().Single();
        Assert.Equal(new PlaySetup(EChart.Hard, 50, 3), kept.Replay!.Setup);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A player's presses on the Hard chart: on time, late, early, none, a second press on a note taken
    /// (stray), a press of the other key between notes (stray). Each press a frame apart at least.
    /// </summary>
    private static List<(double At, Key Key)> SloppyPresses(MTrack track)
    {
        var presses = new List<(double, Key)>();
        var notes = track.notes!.Where(n => !n.isVirtual).OrderBy(n => n.beat).ToList();
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            var ideal = n.beat * track.SecPerBeat + GlobalCfg.DefaultTouchOffset;
            var key = n.Key == "F" ? Key.F : Key.Space;
            var other = key == Key.F ? Key.Space : Key.F;
            switch (i % 6)
            {
                case 0: presses.Add((ideal, key)); break;
                case 1: presses.Add((ideal + 0.06, key)); break;
                case 2: presses.Add((ideal - 0.1, key)); break;
                case 3: break;
                case 4: presses.Add((ideal, key)); presses.Add((ideal + 0.1, key)); break;
                default: presses.Add((ideal - 0.03, key)); presses.Add((ideal + 0.09, other)); break;
            }
        }
        presses.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        for (var i = 1; i < presses.Count; i++)
        {
            if (presses[i].Item1 < presses[i - 1].Item1 + Step) presses[i] = (presses[i - 1].Item1 + Step, presses[i].Item2);
        }
        return presses;
    }

    /// <summary>Presses each key when the track reaches its time (read, as a keyboard's, at the next frame).</summary>
    private void Play(List<(double At, Key Key)> presses)
    {
        var track = Track!;
        foreach (var (at, key) in presses)
        {
            Assert.True(Host.RunUntil(() => track.timer >= at - Step / 2, 60));
            Input.QueueKeyDown(key);
            Host.Step();
            Input.QueueKeyUp(key);
        }
    }

    private List<string> Judgements() => Heard.Where(h => h.Evt != MTrackEvt.PassNote).Select(h => h.Evt + ":" + h.Tag).ToList();

    [Fact]
    public void A_replay_plays_its_run_back_to_the_same_counters_stray_presses_and_combo()
    {
        PlayChoice.SetChart(EChart.Hard);
        Start(play: true);
        Assert.True(Host.RunUntil(() => Track != null && !Level!.timeline!.isPause, 40));
        Play(SloppyPresses(Track!));
        Assert.True(RunUntilPage(ResultsPage, WholeGame));
        var played = RunStats.Last;
        var counters = (GM.Data.maxPerfect, GM.Data.perfect, GM.Data.great, GM.Data.miss);
        var judged = Judgements();
        Assert.True(counters is ( > 0, > 0, > 0, > 0) && played.Stray > 0, $"a run of every kind: {counters}, stray {played.Stray}");
        var recording = played.Recording!;
        Assert.Equal(ReplayResult.Of(played), recording.Result);

        // Played back from its file, as the replays panel does: the player's keys do nothing meanwhile.
        Heard.Clear();
        var saved = ReplayStore.List().Single(e => !e.IsBest);
        PlayChoice.Watch(saved.Replay!);
        Results.WatchReplay();
        Assert.True(Host.RunUntil(() => Track != null && !Level!.timeline!.isPause, 40));
        Play([(Track!.timer + 1, Key.Space), (Track.timer + 2, Key.F)]);
        Assert.True(RunUntilPage(ResultsPage, WholeGame));

        var watched = RunStats.Last;
        Assert.True(watched.Watched);
        Assert.Equal(counters, (GM.Data.maxPerfect, GM.Data.perfect, GM.Data.great, GM.Data.miss));
        Assert.Equal(recording.Result, ReplayResult.Of(watched));
        Assert.Equal(judged, Judgements());
        Assert.EndsWith("the same result as recorded", Results.runLine!.Value);
        Assert.Single(ReplayStore.List(), e => !e.IsBest); // watching records nothing
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Mashing_both_keys_breaks_the_combo_with_stray_presses_while_the_four_counters_keep_the_levels_rules()
    {
        Start(play: true);
        Assert.True(Host.RunUntil(() => Track != null && !Level!.timeline!.isPause, 40));
        var track = Track!;
        // Eight presses a second, the keys in turn, from the first note to the last.
        var last = track.notes!.Where(n => !n.isVirtual).Max(n => n.beat) * track.SecPerBeat;
        var mash = new List<(double, Key)>();
        for (var (t, k) = (track.timer + 0.5, 0); t < last + 0.2; t += 0.125, k++) mash.Add((t, k % 2 == 0 ? Key.Space : Key.F));
        Play(mash);
        Assert.True(RunUntilPage(ResultsPage, WholeGame));

        var run = RunStats.Last;
        var data = GM.Data;
        var touchable = TouchableOf(track);
        // The counters are the track's judgements, as ever: every note judged or missed once.
        Assert.Equal(touchable, data.maxPerfect + data.perfect + data.great + data.miss);
        Assert.Equal((data.maxPerfect, data.perfect, data.great, data.miss),
            (Heard.Count(h => h.Evt == MTrackEvt.MaxPerfect), Heard.Count(h => h.Evt == MTrackEvt.Perfect), Heard.Count(h => h.Evt == MTrackEvt.Great), Heard.Count(h => h.Evt == MTrackEvt.Miss)));
        // Yet the mash is no full combo: most presses had no note of their key near them.
        Assert.True(run.Stray > mash.Count / 3, $"{run.Stray} stray of {mash.Count} presses");
        Assert.True(run.MaxCombo < touchable / 4, $"longest combo {run.MaxCombo} of {touchable} notes");
        var withoutStray = Accuracy.Bp(data.maxPerfect, data.perfect, data.great, data.miss);
        Assert.True(Accuracy.Bp(data.maxPerfect, data.perfect, data.great, data.miss, run.Stray) < withoutStray / 2);
        Assert.Contains($"{run.Stray} stray", Results.earlyLate!.Value);
    }
}
