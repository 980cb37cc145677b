using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Bench.Probe;
using HoodBeat.Desktop.CommandLine;
using HoodBeat.Desktop.Hosting;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Tweens;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 1. Logic: the real game with its real content, headless, autoplay, a fixed 1/60 s step, in this process
/// as the headless host runs it. Only the engine's frame is timed (engine and game, the draw list built,
/// nothing drawn); the mixer is moved on between frames as the headless host does, outside the timing.
/// A play-through runs from the level page opening to the home page showing again (Enter leaves the
/// results page, as a player would); the autoplayer starts the next one, so the first is a warm-up and the following ones are the runs. Allocation is read per
/// frame on this thread: in steady frames of the level page without events, and in frames with a judgement.
/// A frame without events sends nothing through the event center and starts or ends no timer, tween,
/// frame routine or behaviour (the delayed work of an earlier note: a pop-up's fade ending, a spider's timer).
/// </summary>
internal sealed class LogicMeasurement : IMeasurement
{
    public const double Step = 1.0 / 60.0;

    /// <summary>Frames after a page opens that are not steady yet (loading, first layout).</summary>
    public const int SettleFrames = 60;

    private const long FrameLimit = 2_000_000;
    private static readonly Budget FpsBudget = Budget.Min(20_000, "≥ 20,000 fps");
    private static readonly Budget QuietBudget = Budget.Max(0, "0 B");
    private const string FpsName = "Logic: frames per second, autoplay play-through (headless)";
    private const string QuietName = "Logic: bytes allocated per steady frame without events";
    private const string JudgementName = "Logic: bytes allocated per judgement";

    public string Key => "logic";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("1a", FpsName, reason, FpsBudget),
        Figure.NotAvailable("1b", QuietName, reason, QuietBudget),
        Figure.NotAvailable("1c", JudgementName, reason),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var runs = context.Runs(5);
        var all = Play(context.NewFolder("logic"), runs + 1);
        var measured = all.Skip(1).ToList();

        var quiet = measured.Select(p => p.SteadyQuietFrames == 0 ? 0 : (double)p.SteadyQuietBytes / p.SteadyQuietFrames);
        var perJudgement = measured.Where(p => p.Judgements > 0).Select(p => (double)p.JudgementBytes / p.Judgements).ToList();
        var m = measured[measured.Count / 2];
        var warm = all[0];
        return
        [
            new Figure
            {
                Id = "1a", Name = FpsName, Unit = "fps", Decimals = 0, Value = new Samples(measured.Select(p => p.FramesPerSecond)),
                Reference = Samples.Of(FpsBudget.Limit), ReferenceLabel = "budget", Budget = FpsBudget,
                Note = string.Create(CultureInfo.InvariantCulture,
                    $"{m.Frames} frames a play-through; slowest frame {measured.Max(p => p.SlowestFrame) * 1000:0.00} ms; the first play-through (warm-up, not counted) ran at {warm.FramesPerSecond:N0} fps with a slowest frame of {warm.SlowestFrame * 1000:0.0} ms."),
            },
            new Figure
            {
                Id = "1b", Name = QuietName, Unit = "B", Decimals = 1, Value = new Samples(quiet), Budget = QuietBudget,
                Note = string.Create(CultureInfo.InvariantCulture,
                    $"steady: the level page open for {SettleFrames} frames, no event, and no timer, tween, routine, behaviour or animation began or ended in the frame; {m.SteadyQuietFrames} such frames a play-through, {measured.Sum(p => p.SteadyQuietFramesThatAllocated)} of them allocated over all runs. Counting every frame without an event sent ({m.QuietFrames} a play-through): {(double)m.QuietBytes / Math.Max(1, m.QuietFrames):0.0} B a frame."),
            },
            perJudgement.Count == 0
                ? Figure.NotAvailable("1c", JudgementName, "n/a (no judgement in the play-through)")
                : new Figure
                {
                    Id = "1c", Name = JudgementName, Unit = "B", Decimals = 0, Value = new Samples(perJudgement),
                    Note = string.Create(CultureInfo.InvariantCulture,
                        $"all that frames with a judgement allocate, over the judgements in them ({m.Judgements} judgements a play-through)."),
                },
        ];
    }

    /// <summary>What is running: timers, tweens, frame routines, live behaviours. A change means something began or ended.</summary>
    private static (long, int, int, int, int, long) ActivitySignature() =>
        (TM.Ins.timersSet, TM.Ins.timerMap.Count, TweenSystem.Instance.ActiveCount, EngineLoop.RoutineCount, EngineLoop.LiveBehaviourCount, AnimationState.EntriesStarted);

    /// <summary>Plays <paramref name="count"/> play-throughs in a row and returns what each cost.</summary>
    private static List<PlayThroughStats> Play(string dataDir, int count)
    {
        var options = CommandLineParser.Parse(["--headless", "--autoplay", "--data-dir", dataDir]);
        Application.PersistentDataPath = dataDir;
        using var session = HostSession.Begin(options);
        EventCounter.Attach();
        session.LoadStartScene();
        var loop = session.Loop;

        var leaver = new ResultsLeaver();
        var done = new List<PlayThroughStats>();
        PlayThroughStats? current = null;
        var levelFrames = 0;
        for (long frame = 0; frame < FrameLimit && done.Count < count; frame++)
        {
            if (loop.QuitRequested) throw new InvalidOperationException("The game quit during the play-throughs.");
            var events = EventCounter.Events;
            var work = ActivitySignature();
            var judgements = EventCounter.Judgements;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = BenchClock.Now;
            loop.Tick(Step);
            var seconds = BenchClock.Now - t0;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            session.Audio.Advance(Step);
            session.SettleWorkers();
            leaver.Frame();

            var onLevel = GameWatch.LevelShowing;
            if (current == null)
            {
                if (!onLevel) continue;
                current = new PlayThroughStats();
                levelFrames = 0;
            }
            current.Frames++;
            current.TickSeconds += seconds;
            current.SlowestFrame = Math.Max(current.SlowestFrame, seconds);
            levelFrames = onLevel ? levelFrames + 1 : 0;
            var judged = EventCounter.Judgements - judgements;
            if (judged > 0)
            {
                current.JudgementFrames++;
                current.Judgements += judged;
                current.JudgementBytes += bytes;
            }
            else if (EventCounter.Events == events && levelFrames > SettleFrames)
            {
                current.QuietFrames++;
                current.QuietBytes += bytes;
                if (work == ActivitySignature())
                {
                    current.SteadyQuietFrames++;
                    current.SteadyQuietBytes += bytes;
                    if (bytes > 0) current.SteadyQuietFramesThatAllocated++;
                }
            }
            if (GameWatch.HomeShowing)
            {
                done.Add(current);
                current = null;
            }
        }
        session.End();
        if (done.Count < count) throw new InvalidOperationException($"Only {done.Count} of {count} play-throughs ended within {FrameLimit} frames.");
        return done;
    }
}
