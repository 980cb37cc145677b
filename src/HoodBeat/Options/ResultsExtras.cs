using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The results page's second panel: accuracy (its weights stated, stray presses counted in), grade,
/// longest combo, early, late and stray touches, the mean and median offset with an offer to take the
/// median into the timing offset, and the best run of the chart, which showing the page updates and
/// saves (with the run's replay when it is a new best). Under the panels: what was played, marked when it
/// was practice (never a best) or a replay watched; and the replay of the run to watch. R plays again.
/// </summary>
public sealed class ResultsExtras : Behaviour
{
    /// <summary>Fewer judged touches say too little about the player's timing to offer a new offset.</summary>
    public const int MinTouchesForOffer = 10;

    /// <summary>A median this close to zero needs no correction.</summary>
    public const int MinCorrectionMs = 3;

    public Text? accuracy;
    public Text? grade;
    public Text? maxCombo;
    public Text? earlyLate;
    public Text? offsets;
    public Text? best;
    public Text? weights;
    public Button? applyOffset;
    public Text? applyLabel;

    /// <summary>How far the lines below the offer move up when there is no offer, so no gap is left (authored).</summary>
    public float offerHeight;
    /// <summary>What was played: the chart, and the practice or replay mark.</summary>
    public Text? runLine;

    /// <summary>Watches the replay of the run shown (hidden when there is none).</summary>
    public Button? watchReplay;

    [NonCloned] private int _suggestedMs;
    [NonCloned] private float? _bestY;
    [NonCloned] private float? _weightsY;

    /// <summary>The offset the Apply button sets, or null when none is offered.</summary>
    public int? SuggestedOffsetMs => applyOffset != null && applyOffset.Node.ActiveSelf ? _suggestedMs : null;

    public void ApplyOffset()
    {
        if (SuggestedOffsetMs is not { } ms) return;
        GameSettings.SetPlayerOffset(ms);
        applyOffset!.Node.SetActive(false);
        if (offsets != null) offsets.Value += "\nTiming offset is now " + TouchOffset.Format(ms) + ".";
    }

    /// <summary>The level page again, as Start on the home page opens it: the player plays (after a replay too).</summary>
    public void Retry()
    {
        var ui = UIManager.Ins;
        if (ui == null) return;
        PlayChoice.StopWatching();
        ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, ui.gameLayer);
    }

    /// <summary>The run shown, played back.</summary>
    public void WatchReplay()
    {
        var ui = UIManager.Ins;
        var replay = RunStats.Last.Recording;
        if (ui == null || replay == null) return;
        PlayChoice.Watch(replay);
        ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, ui.gameLayer);
    }

    protected override void OnEnable()
    {
        var data = GM.Data;
        var run = RunStats.Last;
        var sameRun = run.MaxPerfect == data.maxPerfect && run.Perfect == data.perfect && run.Great == data.great && run.Miss == data.miss;
        var stray = sameRun ? run.Stray : 0;
        var bp = Accuracy.Bp(data.maxPerfect, data.perfect, data.great, data.miss, stray);
        var notes = Accuracy.Notes(data.maxPerfect, data.perfect, data.great, data.miss);
        Show(accuracy, notes > 0 ? Accuracy.Format(bp) : "–");
        Show(grade, Accuracy.Grade(bp, notes));
        Show(weights, Accuracy.WeightsText);
        Show(maxCombo, sameRun ? run.MaxCombo.ToString(CultureInfo.InvariantCulture) : "–");
        Show(earlyLate, sameRun ? string.Format(CultureInfo.InvariantCulture, "{0} early · {1} late · {2} stray", run.Early, run.Late, run.Stray) : "–");
        // A replay's offsets are its player's, then: they say nothing of the offset to use now.
        ShowOffsets(sameRun ? run : null, offer: !run.Watched);

        var newBest = false;
        var counts = sameRun && notes > 0 && !run.Watched && !run.Setup.IsPractice;
        // A run the game played by itself is nobody's best.
        if (counts && !run.Recorded && !run.Autoplay)
        {
            run.Recorded = true;
            newBest = Records.Submit(run.Setup.Chart, data.maxPerfect, data.perfect, data.great, data.miss, run.Stray, run.MaxCombo);
            if (newBest && run.Recording != null) ReplayStore.SaveBest(run.Recording);
        }
        var chart = sameRun ? run.Setup.Chart : PlayChoice.Current.Chart;
        ShowBest(chart, newBest, sameRun && run.Autoplay);
        CloseOfferGap();
        Show(runLine, sameRun ? RunText(run) : "");
        watchReplay?.Node.SetActive(sameRun && run.Recording != null);
    }

    /// <summary>"Hard", "Hard · 75 % tempo — practice, not counted as a best", "Replay: Hard … — the same result as recorded".</summary>
    public static string RunText(RunStats run)
    {
        var text = run.Setup.Describe();
        if (run.Watched)
        {
            var replay = run.Recording;
            var when = replay == null ? "" : replay.RecordedUtc.ToLocalTime().ToString(" (yyyy-MM-dd HH:mm)", CultureInfo.InvariantCulture);
            var same = replay != null && replay.Result == ReplayResult.Of(run);
            return "Replay: " + text + when + (same ? " — the same result as recorded" : " — NOT the result recorded");
        }
        return run.Setup.IsPractice ? text + " — practice, not counted as a best" : text;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R) && PageKeys.Topmost() == Node.GetComponent<PageKeys>()) Retry();
    }

    private void ShowOffsets(RunStats? run, bool offer)
    {
        var touches = run?.OffsetsMs.Count ?? 0;
        if (run == null || touches == 0 || run.Autoplay)
        {
            // Autoplay presses at the ideal moment: its offsets are the machine's, not the player's.
            Show(offsets, run is { Autoplay: true } ? "Offset: – (autoplay)" : "Offset: –");
            applyOffset?.Node.SetActive(false);
            return;
        }
        var median = run.MedianOffsetMs;
        Show(offsets, string.Format(CultureInfo.InvariantCulture, "Offset: mean {0:+0;−0;0} ms, median {1:+0;−0;0} ms", run.MeanOffsetMs, median));
        var correction = (int)Math.Round(median, MidpointRounding.AwayFromZero);
        _suggestedMs = TouchOffset.Clamp(GameSettings.PlayerOffsetMs + correction);
        offer = offer && touches >= MinTouchesForOffer && Math.Abs(correction) >= MinCorrectionMs && _suggestedMs != GameSettings.PlayerOffsetMs;
        applyOffset?.Node.SetActive(offer);
        if (offer && applyLabel != null) applyLabel.Value = "Use offset " + TouchOffset.Format(_suggestedMs);
    }

    private void ShowBest(EChart chart, bool newBest, bool autoplay)
    {
        var record = Records.For(chart);
        var name = PlaySetup.ChartName(chart);
        if (!record.hasBest)
        {
            Show(best, autoplay ? "Autoplay: not entered as a best" : "Best on " + name + ": –");
            return;
        }
        var text = string.Format(CultureInfo.InvariantCulture, "{0} on {1}: {2} {3}, combo {4}",
            newBest ? "New best" : "Best", name, Accuracy.Format(record.bestAccuracyBp),
            Accuracy.Grade(record.bestAccuracyBp, Accuracy.Notes(record.bestMaxPerfect, record.bestPerfect, record.bestGreat, record.bestMiss)),
            record.bestMaxCombo);
        Show(best, autoplay ? text + " (autoplay not entered)" : text);
    }

    /// <summary>Without the offer, the lines under it move up into its place.</summary>
    private void CloseOfferGap()
    {
        var up = applyOffset != null && applyOffset.Node.ActiveSelf ? 0f : offerHeight;
        Lift(best, ref _bestY, up);
        Lift(weights, ref _weightsY, up);
    }

    private static void Lift(Text? text, ref float? authoredY, float up)
    {
        if (text?.RectTransform is not { } rt) return;
        authoredY ??= rt.AnchoredPosition.Y;
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = authoredY.Value + up };
    }

    private static void Show(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
