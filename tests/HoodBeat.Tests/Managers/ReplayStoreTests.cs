/*
 * Checks how ReplayStore keeps, orders and rejects replay files on disk. The constructor resets
 * the static state, then points the persistent data path at a temporary folder and makes the chart
 * source return one fixed chart. Run builds replays that carry the print of that same chart, and
 * the tests save them, alter some files and read everything back through List and Load.
 */
using HoodBeat.Gameplay;
using HoodBeat.Options;
using HoodBeat.Tests.Gameplay;
using HoodBeat.Tests.Managers.SaveServices;

namespace HoodBeat.Tests.Managers;

[Collection("Static")]
public sealed class ReplayStoreTests : IDisposable
{
    private static readonly MTrack Chart = new() { BPM = 120f, notes = [TrackFixture.Note(8, "Spider")] };
    private readonly TempFolder _folder = new();
    public ReplayStoreTests()
    {
        GameStatics.ResetForTests();
        Engine.Application.PersistentDataPath = _folder.Path;
        PlayContent.ChartSource = static _ => Chart;
    }

    public void Dispose()
    {
        GameStatics.ResetForTests();
        _folder.Dispose();
    }

    /// <summary>
    /// maxPerfect doubles as a tag: it is stored in the result, so a test can tell from a listed
    /// replay which save it came from.
    /// </summary>
    private static Replay Run(EChart chart, int maxPerfect) => new()
    {
        Setup = new PlaySetup(chart),
        Chart = Replay.ChartPrint(Chart),
        Result = new ReplayResult(maxPerfect, 0, 0, 0, 0, maxPerfect),
        Presses = [new(1.28f, "Space")],
    };

    [Fact]
    public void The_last_five_runs_and_the_best_of_each_chart_are_kept_and_listed_best_first_then_newest()
    {
        // Seven runs against a limit of five drop numbers 1 and 2; the remaining files keep their
        // numbers, 000003 to 000007.
        for (var i = 1; i <= 7; i++) Assert.NotNull(ReplayStore.SaveRun(Run(EChart.Normal, i)));
        ReplayStore.SaveBest(Run(EChart.Hard, 1));
        ReplayStore.SaveBest(Run(EChart.Hard, 2)); // a new best replaces the old one
        ReplayStore.SaveBest(Run(EChart.Easy, 3));

        var names = Directory.GetFiles(ReplayStore.Folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "best-easy.hbr", "best-hard.hbr", "run-000003.hbr", "run-000004.hbr", "run-000005.hbr", "run-000006.hbr", "run-000007.hbr" }, names);
        var listed = ReplayStore.List();
        Assert.Equal(new[] { (true, 3), (true, 2), (false, 7), (false, 6), (false, 5), (false, 4), (false, 3) },
            listed.Select(e => (e.IsBest, e.Replay!.Result.MaxPerfect)));
    }

    [Fact]
    public void A_file_that_cannot_be_played_is_listed_with_its_reason_and_loading_it_says_why()
    {
        var good = ReplayStore.SaveRun(Run(EChart.Normal, 5))!;
        var bytes = File.ReadAllBytes(good);
        // Keeping half the bytes makes the first run the "cut short" case.
        File.WriteAllBytes(good, bytes[..(bytes.Length / 2)]);
        var older = Run(EChart.Normal, 6);
        ReplayStore.SaveRun(new Replay { GameVersion = "0.1.0", Setup = older.Setup, Chart = older.Chart, Presses = older.Presses });
        var edited = ReplayStore.SaveRun(Run(EChart.Normal, 7))!;
        // The tag 7 is written as "result 7 ", so this changes the score while the stored checksum
        // stays as it was.
        File.WriteAllText(edited, File.ReadAllText(edited).Replace("result 7 ", "result 9 "));

        // Runs are listed newest first, so index 0 is the edited file, 1 the one from another game
        // version and 2 the truncated one.
        var listed = ReplayStore.List();
        Assert.All(listed, e => Assert.Null(e.Replay));
        Assert.Contains("checksum", listed[0].Problem); // an edit without its checksum is damage too
        Assert.Contains("recorded with HoodBeat 0.1.0", listed[1].Problem);
        Assert.Contains("cut short", listed[2].Problem);
        Assert.StartsWith("run-000001.hbr: is not a readable replay", HoodBeat.Options.ReplaysUI.Describe(listed[2]));
        // A missing file gives the same exception type as an unreadable one, not
        // FileNotFoundException.
        var e = Assert.Throws<InvalidDataException>(() => ReplayStore.Load(Path.Combine(_folder.Path, "nothing.hbr")));
        Assert.Contains("There is no replay", e.Message);
    }
}
