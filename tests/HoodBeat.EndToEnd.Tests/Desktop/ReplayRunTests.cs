using System.Text.RegularExpressions;
using HoodBeat.Content.Level;
using HoodBeat.Options;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>--replay as a player runs it: headless and in the real window, the same result from the same presses.</summary>
public sealed partial class ReplayRunTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public ReplayRunTests(VirtualScreenFixture screen)
    {
        _screen = screen;
    }

    /// <summary>
    /// Presses for the Hard chart from level 3, on and off the beat: on time, 60 ms late, 100 ms early,
    /// none, twice (the second stray), and with the other key between notes (stray). Times between the
    /// frames of any window, so a press judged at its frame's time instead of its own would judge otherwise.
    /// </summary>
    private static Replay Sloppy(ReplayResult claimed)
    {
        var setup = new PlaySetup(EChart.Hard, StartLevel: 3);
        var chart = LevelTrack.Load(EChart.Hard);
        var track = setup.MakeTrack(chart);
        var presses = new List<ReplayPress>();
        var notes = track.notes!.Where(n => !n.isVirtual).OrderBy(n => n.beat).ToList();
        for (var i = 0; i < notes.Count; i++)
        {
            var ideal = notes[i].beat * track.SecPerBeat - 0.22f + 0.0031f * (i % 5);
            var key = notes[i].Key;
            var other = key == "F" ? "Space" : "F";
            switch (i % 6)
            {
                case 0: presses.Add(new(ideal, key)); break;
                case 1: presses.Add(new(ideal + 0.0655f, key)); break;
                case 2: presses.Add(new(ideal - 0.1f, key)); break;
                case 3: break;
                case 4: presses.Add(new(ideal, key)); presses.Add(new(ideal + 0.1f, key)); break;
                default: presses.Add(new(ideal - 0.038f, key)); presses.Add(new(ideal + 0.09f, other)); break;
            }
        }
        presses.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new Replay
        {
            Setup = setup,
            Chart = Replay.ChartPrint(chart),
            RecordedUtc = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc),
            Result = claimed,
            Presses = presses,
        };
    }

    [GeneratedRegex(@"played MaxPerfect (\d+), Perfect (\d+), Great (\d+), Miss (\d+), stray (\d+), longest combo (\d+)")]
    private static partial Regex Played();

    [WindowFact]
    public void A_replay_gives_the_same_result_headless_and_in_the_window()
    {
        using var dir = new TempFolder();
        // What these presses come to, as the headless game plays them.
        var probe = dir.File("probe.hbr");
        File.WriteAllBytes(probe, ReplayCodec.Encode(Sloppy(default)));
        var headless = DesktopProcess.Run(["--headless", "--data-dir", dir.Path, "--replay", probe]);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        var m = Played().Match(headless.StdOut);
        Assert.True(m.Success, headless.ToString());
        var n = m.Groups.Values.Skip(1).Select(g => int.Parse(g.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var result = new ReplayResult(n[0], n[1], n[2], n[3], n[4], n[5]);
        Assert.True(result is { MaxPerfect: > 0, Perfect: > 0, Great: > 0, Miss: > 0, Stray: > 0 }, result.ToString());

        // The same presses in the window, whose frames fall where they fall: the same result to the count.
        // Real time: the run is played back about 34 s in (a second or two of them loading) and kept, if it
        // were, at that moment; the rest is room for a slow start on a busy machine.
        var replay = dir.File("replay.hbr");
        File.WriteAllBytes(replay, ReplayCodec.Encode(Sloppy(result)));
        var window = DesktopProcess.Run(["--data-dir", dir.Path, "--replay", replay, "--seconds", "45", "--size", WindowEnvironment.SmallSize],
            WindowEnvironment.For(_screen.Screen, dir.Path));
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Contains("Replay played back with the result it was recorded with", window.StdOut);
        Assert.DoesNotContain("Replay saved", window.StdOut);
    }

    [Theory]
    [InlineData("cut", "is not a readable replay: it is cut short")]
    [InlineData("old", "was recorded with HoodBeat 0.0.1")]
    [InlineData("missing", "There is no replay")]
    public void A_replay_that_cannot_be_played_stops_the_game_with_the_reason_and_exit_code_2(string kind, string message)
    {
        using var dir = new TempFolder();
        var path = dir.File(kind + ".hbr");
        var good = Sloppy(default);
        if (kind == "cut") File.WriteAllBytes(path, ReplayCodec.Encode(good)[..100]);
        if (kind == "old") File.WriteAllBytes(path, ReplayCodec.Encode(new Replay { GameVersion = "0.0.1", Setup = good.Setup, Chart = good.Chart }));
        var result = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.Path, "--replay", path]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.StdOut);
        Assert.DoesNotContain("Unhandled", result.StdOut + result.StdErr);
    }
}
