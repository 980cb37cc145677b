/*
 * Plays the level from start to end in a headless process, then loads the game model the run saved
 * and checks its counters. One run plays itself and must miss nothing, the other gets no input and
 * must miss everything.
 */
using HoodBeat.Managers.SaveServices;
using HoodBeat.Models;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The whole game played by the desktop program headless, with and without autoplay.</summary>
public sealed class LevelRunTests
{
    /// <summary>
    /// Both runs must account for this many notes: as hits in one, as misses in the other.
    /// </summary>
    internal const int Touchable = 94;
    internal static readonly TimeSpan Long = TimeSpan.FromMinutes(4);

    internal static GameModel Saved(TempFolder dir) =>
        new LocalFileSaveService(dir.Path).Load<GameModel>(nameof(GameModel)) ?? throw new InvalidOperationException("nothing was saved");

    [Fact]
    public void A_headless_autoplay_run_reaches_the_results_with_a_perfect_score_saved_in_the_data_folder()
    {
        using var dir = new TempFolder();
        var result = DesktopProcess.Run(["--headless", "--autoplay", "--seconds", "135", "--data-dir", dir.Path], timeout: Long);
        Assert.True(result.ExitCode == 0, result.ToString());
        var saved = Saved(dir);
        Assert.Equal(0, saved.miss);
        // The three hit counters are summed, so how the 94 notes split between them is left open.
        Assert.Equal(Touchable, saved.great + saved.perfect + saved.maxPerfect);
        // The bracket stays open because the log pads the level, as in "[WARN ]".
        Assert.DoesNotContain("[WARN", result.StdOut);
        Assert.DoesNotContain("[ERROR", result.StdOut);
    }

    [Fact]
    public void A_headless_run_straight_into_the_level_without_input_misses_every_note()
    {
        using var dir = new TempFolder();
        var result = DesktopProcess.Run(["--headless", "--play", "--seconds", "135", "--data-dir", dir.Path], timeout: Long);
        Assert.True(result.ExitCode == 0, result.ToString());
        var saved = Saved(dir);
        Assert.Equal((Touchable, 0, 0, 0), (saved.miss, saved.great, saved.perfect, saved.maxPerfect));
    }
}
