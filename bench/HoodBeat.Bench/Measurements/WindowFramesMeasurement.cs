/*
 * Starts the game as child processes under the bench's probe and turns the words the probe prints
 * into the rows 10a to 10g. Run makes one real-clock play-through, then a row of them in one
 * process on a fixed step, then several idle runs, and only builds the rows once all of these have
 * ended. PlayThroughs and Idle each start one process, check that it reported enough, and hand
 * back its readings; they throw when it did not. No state is kept between calls, so what links the
 * steps is the names of the words in the probe's lines.
 */
using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Bench.Probe;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 8. Frames in the real window at 1280 × 720, as a player gets them: the time of every frame over a whole
/// autoplay play-through on the real clock (from the start of a frame to the start of the next: the game,
/// the drawing, presenting and any collection between), the full collections after the home page's first
/// frame, the idle home page's CPU, and the window's working set, at its peak over the play-through and
/// from the second to the fifth of five play-throughs in a row. Frames that show the loading screen are
/// left out of the frame figures: that is where the game is allowed to work.
/// </summary>
internal sealed class WindowFramesMeasurement : IMeasurement
{
    /// <summary>Xvfb's screen, and the common display, refresh 60 times a second.</summary>
    public const double DisplayPeriodMs = 1000.0 / 60;

    /// <summary>
    /// Bytes in one MB as counted here, 1,048,576, the divisor for the probe's "ws" and "peak"
    /// words. The 300 MB limit below therefore stands for 314,572,800 bytes.
    /// </summary>
    private const double MB = 1024 * 1024;
    /// <summary>
    /// The limit is computed (2 × 16.67 = 33.3 ms) but its label is typed by hand, as is the "2 ×
    /// 16.7 ms" reference label in Run: change them together.
    /// </summary>
    private static readonly Budget WorstBudget = Budget.Max(2 * DisplayPeriodMs, "≤ 2 display periods (33.3 ms)");
    private static readonly Budget FullCollectionBudget = Budget.Max(0, "0");
    private static readonly Budget IdleBudget = Budget.Max(25, "≤ 25 % of a core");
    private static readonly Budget PeakBudget = Budget.Max(300, "< 300 MB");

    /// <summary>
    /// Failed and Run share these names, so a row is called the same whether it was measured or
    /// not. The one exception is 10g in a quick run, which gets a suffix.
    /// </summary>
    private const string P50Name = "Window frame time, median, autoplay play-through";
    private const string P99Name = "Window frame time, 99th percentile, same frames";
    private const string WorstName = "Window: worst frame outside loading screens";
    private const string GcName = "Full collections after the home page's first frame";
    private const string IdleName = "Idle home page, CPU (vsync unavailable)";
    private const string PeakName = "Window peak working set, first play-through";
    private const string GrowthName = "Window working-set growth, play-through 2 → 5";

    public string Key => "window-frames";

    /// <summary>
    /// Must list the same ids, in the same order and with the same budgets, as the rows Run builds.
    /// 10a, 10b and 10g carry no budget in either place.
    /// </summary>
    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("10a", P50Name, reason),
        Figure.NotAvailable("10b", P99Name, reason),
        Figure.NotAvailable("10c", WorstName, reason, WorstBudget),
        Figure.NotAvailable("10d", GcName, reason, FullCollectionBudget),
        Figure.NotAvailable("10e", IdleName, reason, IdleBudget),
        Figure.NotAvailable("10f", PeakName, reason, PeakBudget),
        Figure.NotAvailable("10g", GrowthName, reason),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        // Checked before any process starts, because each later step needs a window.
        if (!context.CanOpenWindow) return Failed($"n/a ({BenchContext.NoDisplay})");

        // The player's run: real time steps, one play-through (a quick run stops in the intro).
        var quickStop = context.Quick ? 8.0 : 0.0;
        // A stop of 0 means none: PlayThroughs then leaves the variable unset and the play-through
        // goes to its end. The index below cannot fail, since PlayThroughs throws when there is no
        // reading.
        var play = PlayThroughs(context, 1, fixedStep: false, quickStop);
        var first = play.Readings[0];

        // Five in a row on a fixed step (faster than real time while the window draws faster than 60 Hz;
        // the same frames every run), for the working set between them.
        var rounds = context.Quick ? 1 : 5;
        var row = PlayThroughs(context, rounds, fixedStep: true, quickStop);

        // These three lists grow together, one entry per idle run. Only the CPU share becomes a
        // figure with several samples; the two rates are averaged into its note, and Average
        // throws on an empty list, so at least one run is needed.
        var idle = new List<double>();
        var idleFps = new List<double>();
        var idleDrawn = new List<double>();
        for (var i = 0; i < context.Runs(3); i++)
        {
            var (cpu, fps, drawn) = Idle(context, context.Quick ? 1 : IdleProbe.DefaultSeconds);
            idle.Add(cpu);
            idleFps.Add(fps);
            idleDrawn.Add(drawn);
        }

        double V(string[] words, string name) => ChildRun.Value(words, name);
        string W(string[] words, string name)
        {
            // Takes the raw text after a name, for words that are not plain numbers. In ["p50",
            // "4.1", "worst", "21.5"], "worst" gives "21.5"; a name that is absent or comes last
            // gives "?", so a note can still be written.
            var at = Array.IndexOf(words, name);
            return at >= 0 && at + 1 < words.Length ? words[at + 1] : "?";
        }
        // Readings count from 0, so 4 and 1 are the fifth and second play-throughs: 216.5 MB after
        // 210 MB gives 6.5, and a shrinking set gives a negative number. With fewer than five
        // readings the NaN selects the quick form of row 10g at the end.
        var growth = row.Readings.Count >= 5 ? (V(row.Readings[4], "ws") - V(row.Readings[1], "ws")) / MB : double.NaN;
        var sizes = string.Join("/", row.Readings.Select(r => (V(r, "ws") / MB).ToString("0", CultureInfo.InvariantCulture)));
        var rowWorst = string.Join("/", row.Readings.Select(r => W(r, "worst") + " ms at " + W(r, "worst-at")));
        var span = context.Quick ? " (quick: stopped 8 s in, not a play-through)" : "";
        var frames = V(first, "frames");
        var what = string.Create(CultureInfo.InvariantCulture,
            $"{frames:0} frames drawn outside loading screens ({V(first, "loading-frames"):0} loading frames left out; {V(first, "undrawn"):0} frames that would have drawn what the window showed already were not drawn, and count for 10c only), {V(first, "game-seconds"):0} s of game time on the real clock{span}");

        return
        [
            new Figure
            {
                Id = "10a", Name = P50Name, Unit = "ms", Decimals = 2, Value = Samples.Of(V(first, "p50")),
                Note = $"autoplay, --size 1280x720, vsync off (vblank_mode=0), real time step; {what}.",
            },
            new Figure { Id = "10b", Name = P99Name, Unit = "ms", Decimals = 2, Value = Samples.Of(V(first, "p99")) },
            new Figure
            {
                Id = "10c", Name = WorstName, Unit = "ms", Decimals = 1, Value = Samples.Of(V(first, "worst")),
                Reference = Samples.Of(WorstBudget.Limit), ReferenceLabel = "2 × 16.7 ms", Budget = WorstBudget,
                Note = string.Create(CultureInfo.InvariantCulture,
                    $"at {W(first, "worst-at")} (page + frames since it showed; the level page by level), {V(first, "worst-gc-ms"):0.0} ms of it in collections; {V(first, "over"):0} frames over the budget. "
                    + $"Five play-throughs on a fixed 1/60 s step, worst frame each: {rowWorst}."),
            },
            new Figure
            {
                Id = "10d", Name = GcName, Unit = "", Decimals = 0, Value = Samples.Of(V(first, "gen2-since-home")), Budget = FullCollectionBudget,
                Note = string.Create(CultureInfo.InvariantCulture,
                    $"GC.CollectionCount(2) from the frame after the home page's first to the end of the play-through; {V(first, "gen2"):0} in the whole run, {V(first, "gc-pause-since-home-ms"):0} ms of pauses (all generations) after the home page's first frame, the longest in one frame {V(first, "worst-frame-gc-ms"):0.0} ms; "
                    + $"audio underrun warnings in the log: {play.Underruns}."),
            },
            new Figure
            {
                Id = "10e", Name = IdleName, Unit = "%", Decimals = 1, Value = new Samples(idle),
                Reference = Samples.Of(IdleBudget.Limit), ReferenceLabel = "budget", Budget = IdleBudget,
                Note = string.Create(CultureInfo.InvariantCulture,
                    $"process CPU time over {(context.Quick ? 1 : IdleProbe.DefaultSeconds):0} s of real time on the home page, from {IdleProbe.SettleSeconds:0} s after it showed and the work begun behind it (level music, level pictures) was done, nothing pressed; {idleFps.Average():0} engine frames a second meanwhile, {idleDrawn.Average():0} of them drawn."),
            },
            new Figure
            {
                Id = "10f", Name = PeakName, Unit = "MB", Decimals = 0, Value = Samples.Of(V(first, "peak") / MB),
                Reference = Samples.Of(PeakBudget.Limit), ReferenceLabel = "budget", Budget = PeakBudget,
                Note = "Process.PeakWorkingSet64 at the end of the play-through (under llvmpipe the textures' GPU copies are in the process too).",
            },
            double.IsFinite(growth)
                ? new Figure
                {
                    Id = "10g", Name = GrowthName, Unit = "MB", Decimals = 1, Value = Samples.Of(growth),
                    Note = $"working set at the end of each play-through, MB: {sizes}.",
                }
                : new Figure
                {
                    Id = "10g", Name = GrowthName + span, Unit = "MB", Decimals = 0, Value = Samples.Of(V(row.Readings[0], "ws") / MB),
                    Note = $"quick: the working set at the stop, MB: {sizes}.",
                },
        ];
    }

    /// <summary>
    /// Readings holds one array of words per finished play-through, in the order they were printed.
    /// Underruns counts over the whole process, not per play-through.
    /// </summary>
    private sealed record Play(List<string[]> Readings, int Underruns);

    /// <summary>
    /// Plays all the rounds inside one process, which is what lets the working set of a later round
    /// be compared with an earlier one.
    /// </summary>
    private static Play PlayThroughs(BenchContext context, int count, bool fixedStep, double stopSeconds)
    {
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(context.Display), "frames");
        env[ProbeSettings.PlayThroughsVariable] = count.ToString(CultureInfo.InvariantCulture);
        if (stopSeconds > 0) env[ProbeSettings.StopSecondsVariable] = stopSeconds.ToString(CultureInfo.InvariantCulture);
        List<string> args = ["--size", "1280x720", "--autoplay", "--data-dir", context.NewFolder("window-frames")];
        // 1/60 s rounded to seven decimals, written as text for the game's command line.
        if (fixedStep) args.AddRange(["--fixed-dt", "0.0166667"]);
        // The time limit grows with the rounds: 4 minutes for one, 20 for five.
        var run = ChildProcess.Run(BenchContext.GameDll, args, env, TimeSpan.FromMinutes(4 * count)).EnsureSuccess("The game");
        var readings = run.Probe("frames").Select(p => p.Words).ToList();
        // A run that is stopped early is held to one reading, whatever count was asked for.
        var expected = stopSeconds > 0 ? 1 : count;
        if (readings.Count < expected) throw new InvalidOperationException($"Only {readings.Count} of {expected} play-throughs ended: " + run.Tail());
        // The "slow" and "firsts" lines go to the progress output only; no figure depends on them.
        foreach (var (_, words) in run.Probe("slow")) BenchContext.Progress("frames over the budget (page+frame:ms/gc ms): " + string.Join(' ', words));
        foreach (var (_, words) in run.Probe("firsts")) BenchContext.Progress("first frame shown of each page (page+frame:ms): " + string.Join(' ', words));
        var underruns = run.Lines.Count(l => l.Text.Contains("Audio underrun", StringComparison.Ordinal));
        return new Play(readings, underruns);
    }

    private static (double Cpu, double Fps, double Drawn) Idle(BenchContext context, double seconds)
    {
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(context.Display), "idle");
        env[ProbeSettings.IdleSecondsVariable] = seconds.ToString(CultureInfo.InvariantCulture);
        var run = ChildProcess.Run(BenchContext.GameDll, ["--size", "1280x720", "--data-dir", context.NewFolder("idle")], env).EnsureSuccess("The game");
        // With no "idle" line, FirstOrDefault gives a default pair whose words are null, which the
        // next line turns into an error carrying the end of the game's output.
        var (_, words) = run.Probe("idle").FirstOrDefault();
        if (words == null) throw new InvalidOperationException("The game ended before the idle home page was read: " + run.Tail());
        return (ChildRun.Value(words, "cpu-percent"), ChildRun.Value(words, "fps"), ChildRun.Value(words, "drawn-fps"));
    }
}
