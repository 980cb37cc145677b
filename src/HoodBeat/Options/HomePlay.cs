using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The home page's play choices: the chart (remembered) with its best run, the practice tempo and the
/// level to start at (this run of the game only), and the replays to watch. Each change is made in
/// <see cref="PlayChoice"/>, which has the level music composed for it while the home page shows.
/// </summary>
public sealed class HomePlay : Behaviour
{
    public Text? chartValue;
    public Text? tempoValue;
    public Text? levelValue;

    /// <summary>The chosen chart's best run, or that practice does not count.</summary>
    public Text? best;

    public void ChartPrevious() => Change(static () => PlayChoice.StepChart(-1));

    public void ChartNext() => Change(static () => PlayChoice.StepChart(1));

    public void TempoDown() => Change(static () => PlayChoice.StepRate(-1));

    public void TempoUp() => Change(static () => PlayChoice.StepRate(1));

    public void LevelDown() => Change(static () => PlayChoice.StepStartLevel(-1));

    public void LevelUp() => Change(static () => PlayChoice.StepStartLevel(1));

    /// <summary>Opens the list of replays over the home page.</summary>
    public void OpenReplays()
    {
        var ui = UIManager.Ins;
        OptionsPanels.Open(Res.Options.ReplaysUI, ui != null && ui.alertLayer != null ? ui.alertLayer : Transform.Parent, loader: this);
    }

    protected override void OnEnable() => Refresh();

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    public void Refresh()
    {
        var setup = PlayChoice.Current;
        Show(chartValue, PlaySetup.ChartName(setup.Chart));
        Show(tempoValue, setup.RatePercent.ToString(CultureInfo.InvariantCulture) + " %");
        Show(levelValue, "Level " + setup.StartLevel.ToString(CultureInfo.InvariantCulture));
        Show(best, BestText(setup));
    }

    /// <summary>"Best on Hard: 97.50 % S", or for practice that it is not counted.</summary>
    public static string BestText(PlaySetup setup)
    {
        if (setup.IsPractice) return "Practice: not counted as a best";
        var record = Records.For(setup.Chart);
        var name = PlaySetup.ChartName(setup.Chart);
        if (!record.hasBest) return "Best on " + name + ": –";
        var notes = Accuracy.Notes(record.bestMaxPerfect, record.bestPerfect, record.bestGreat, record.bestMiss);
        return "Best on " + name + ": " + Accuracy.Format(record.bestAccuracyBp) + " " + Accuracy.Grade(record.bestAccuracyBp, notes);
    }

    private static void Show(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
