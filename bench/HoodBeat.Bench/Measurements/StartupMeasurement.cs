/*
 * Starts programs as child processes and takes the moment each reports its first frame as its
 * start-up time. Run loops over rounds, calling EmptyWindowRun and GameRun for the window kinds
 * when a display is available, and GameRun again for the headless kind. The empty window's times
 * become the reference that both game rows are compared with. StartupTimelines gathers further
 * readings from the timed window runs and turns them into the note of the first row.
 */
using HoodBeat.Bench.Harness;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 2. Start-up: from starting the process to the first frame of the home page (presented, in the window),
/// in the window and headless, against an empty MonoGame window opened the same way. Each run is a fresh
/// process with a fresh data folder; the three kinds take turns so that a slow moment of the machine hits
/// them alike.
/// </summary>
internal sealed class StartupMeasurement : IMeasurement
{
    /// <summary>
    /// A ratio, so it needs the empty window's times beside it: with an empty window at 400 ms, the
    /// game may take 800 ms.
    /// </summary>
    private static readonly Budget Budget = Budget.MaxRatio(2, "≤ 2× empty window");

    public string Key => "startup";

    private const string Subject = "home page";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("2a", $"Start-up to the first frame of the {Subject}, window", reason, Budget),
        Figure.NotAvailable("2b", $"Start-up to the first frame of the {Subject}, headless", reason, Budget),
        Figure.NotAvailable("2c", "Start-up of an empty MonoGame window (reference)", reason),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var window = context.CanOpenWindow;
        // Nine rounds: each run of either program swings by a quarter with what else the machine does.
        var runs = context.Runs(9);
        // This list and the next stay empty when no window can be opened, so they are read only
        // behind the same check.
        var empty = new List<double>();
        var game = new List<double>();
        var headless = new List<double>();
        var timeline = new StartupTimelines();

        // One untimed round first, so the first timed run does not pay for a cold disk cache.
        for (var round = context.Quick ? 1 : 0; round <= runs; round++)
        {
            // Round 0 runs everything but keeps nothing. With 9 runs that makes ten rounds and
            // nine samples of each kind; a quick run begins at round 1 and keeps them all.
            var timed = round > 0;
            if (window)
            {
                var e = EmptyWindowRun(context);
                var g = GameRun(context, headless: false);
                if (timed)
                {
                    empty.Add(e);
                    game.Add(g.Ms);
                    // Only timed window runs go in, so the note's medians cover the same runs as
                    // figure 2a.
                    timeline.Add(g.Run);
                }
            }
            var h = GameRun(context, headless: true);
            if (timed) headless.Add(h.Ms);
        }

        // Without a window there is nothing to compare with, so the headless row still gives its
        // time but carries no reference or label.
        var reference = window ? new Samples(empty) : null;
        var noWindow = $"n/a ({BenchContext.NoDisplay})";
        return
        [
            window
                ? Row("2a", $"Start-up to the first frame of the {Subject}, window", new Samples(game), reference, timeline.Note())
                : Figure.NotAvailable("2a", $"Start-up to the first frame of the {Subject}, window", noWindow, Budget),
            Row("2b", $"Start-up to the first frame of the {Subject}, headless", new Samples(headless), reference),
            window
                ? new Figure
                {
                    Id = "2c", Name = "Start-up of an empty MonoGame window (reference)", Unit = "ms", Decimals = 0,
                    Value = reference,
                    Note = "bench/EmptyWindow: the same window settings, one cleared frame presented. Times are from starting `dotnet X.dll` to the line printed after the frame.",
                }
                : Figure.NotAvailable("2c", "Start-up of an empty MonoGame window (reference)", noWindow),
        ];
    }

    private static Figure Row(string id, string name, Samples value, Samples? reference, string note = "") => new()
    {
        Id = id, Name = name, Unit = "ms", Decimals = 0,
        Value = value, Reference = reference, ReferenceLabel = reference == null ? "" : "empty window",
        Budget = Budget, Note = note,
    };

    private static double EmptyWindowRun(BenchContext context)
    {
        // Success is checked before the output is read, so a failed process is reported as such
        // and not as a missing line.
        var run = ChildProcess.Run(BenchContext.EmptyWindowDll, [], ChildProcess.BaseEnvironment(context.Display)).EnsureSuccess("EmptyWindow");
        var line = run.First("[empty-window] first-frame") ?? throw new InvalidOperationException("EmptyWindow printed no first frame: " + run.Tail());
        // The line's time is in seconds since the process was started; the figures are in
        // milliseconds.
        return line.At * 1000;
    }

    private static (double Ms, ChildRun Run) GameRun(BenchContext context, bool headless)
    {
        // A headless run gets no display even when one is available.
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(headless ? null : context.Display), "first-frame");
        List<string> args = ["--data-dir", context.NewFolder("startup")];
        if (headless) args.Add("--headless");
        var run = ChildProcess.Run(BenchContext.GameDll, args, env).EnsureSuccess("The game");
        // The cast to a nullable makes an absent first frame null, which throws. With a plain
        // double, FirstOrDefault would give 0 and the run would count as a 0 ms start.
        var first = run.Probe("first-frame").Select(p => (double?)p.At).FirstOrDefault()
            ?? throw new InvalidOperationException("The game never showed its first frame: " + run.Tail());
        return (first * 1000, run);
    }

    /// <summary>The window runs' start-up moments (the host's timeline, the main thread's compiling), as medians.</summary>
    private sealed class StartupTimelines
    {
        private readonly Dictionary<string, List<double>> _moments = new(StringComparer.Ordinal);
        /// <summary>
        /// Names in the order they were first seen, kept apart because a Dictionary promises no
        /// order when enumerated; the note lists the moments in this order.
        /// </summary>
        private readonly List<string> _order = [];
        private readonly List<double> _jitMs = [];
        private readonly List<double> _jitMethods = [];

        public void Add(ChildRun run)
        {
            // Only the first such line of a run counts, so a run adds one set of moments.
            foreach (var (_, words) in run.Probe("startup-timeline").Take(1))
            {
                // The words are name and value pairs: "a 12 b 30" adds 12 to a and 30 to b. A last
                // name without a value is skipped.
                for (var i = 0; i + 1 < words.Length; i += 2)
                {
                    if (!_moments.TryGetValue(words[i], out var list))
                    {
                        // One new list goes into both the dictionary and the local, so the Add
                        // below reaches the stored one.
                        _moments[words[i]] = list = [];
                        _order.Add(words[i]);
                    }
                    list.Add(double.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            foreach (var (_, words) in run.Probe("first-frame").Take(1))
            {
                _jitMs.Add(ChildRun.Value(words, "main-jit-ms"));
                _jitMethods.Add(ChildRun.Value(words, "main-jit-methods"));
            }
        }

        public string Note()
        {
            // No timed window run, or none that printed a timeline, gives an empty note, even if
            // compile readings were gathered.
            if (_order.Count == 0) return "";
            // Each moment has its own median, so neighbouring values may come from different runs.
            var moments = string.Join(", ", _order.Select(name => FormattableString.Invariant($"{name} {new Samples(_moments[name]).Median:0}")));
            var jit = _jitMs.Count == 0 ? "" : FormattableString.Invariant(
                $"; the main thread compiled {new Samples(_jitMethods).Median:0} methods in {new Samples(_jitMs).Median:0} ms before the page showed");
            return $"the window's start-up, medians in ms since the process began: {moments}{jit}.";
        }
    }
}
