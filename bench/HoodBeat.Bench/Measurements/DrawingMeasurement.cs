/*
 * Measures three windows in turn, each in a child process: a loop that only clears, the same loop
 * drawing a picture, and the game in level 3. Run repeats that trio a few times and gathers the
 * rates the children print into lists, one entry a round. EmptyLoop and GameLoop each start one
 * child and pick the numbers out of a single line of its output, throwing when that line is
 * missing. The lists then become four rows: the clear loop is the reference for the game and the
 * picture, and the picture loop is a second reference for the game.
 */
using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Bench.Probe;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 5. Drawing: frames per second of the real window at 1280 × 720 during level 3 (autoplay, so circles and
/// pop-ups come and go), against an empty MonoGame loop that only clears the screen; nothing waits for
/// a vertical retrace. The game runs with a fixed 1/60 s step, so it gets to level 3 faster than real time
/// when it draws faster than 60 frames a second, and plays exactly as it would at 60.
/// </summary>
internal sealed class DrawingMeasurement : IMeasurement
{
    /// <summary>
    /// Read as a ratio of a row's value to its reference: with an empty loop at 1,000 fps, 5a and
    /// 5c each need 800.
    /// </summary>
    private static readonly Budget Budget = Budget.MinRatio(0.8, "≥ 0.8× empty loop");
    private const string GameName = "Window frame rate during level 3, 1280×720";
    private const string EmptyName = "Empty MonoGame loop, clear only, 1280×720 (reference)";
    private const string PictureName = "The same loop drawing one full-screen picture (floor)";
    private const string FloorName = "Window frame rate during level 3 against the floor (5a / 5c)";
    /// <summary>
    /// The same factor, but 5d sets it against the picture loop. With 1,000 fps empty, 700 with the
    /// picture and 600 in the game, 5a (0.6) and 5c (0.7) miss their budget while 5d (0.86) meets
    /// its own.
    /// </summary>
    private static readonly Budget FloorBudget = Budget.MinRatio(0.8, "≥ 0.8× the floor");

    public string Key => "drawing";

    /// <summary>
    /// The ids, names and budgets repeat those of the rows in Run, so a failed measurement fills
    /// the same places in the report. 5b carries no budget because it is what the others are
    /// measured against.
    /// </summary>
    public IReadOnlyList<Figure> Failed(string reason) =>
        [
            Figure.NotAvailable("5a", GameName, reason, Budget), Figure.NotAvailable("5b", EmptyName, reason),
            Figure.NotAvailable("5c", PictureName, reason, Budget), Figure.NotAvailable("5d", FloorName, reason, FloorBudget),
        ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        // Without a display this is an ordinary outcome, reported as four unavailable rows rather
        // than thrown.
        if (!context.CanOpenWindow) return Failed($"n/a ({BenchContext.NoDisplay})");
        var seconds = context.Quick ? 1.0 : 3.0;
        var runs = context.Runs(3);
        var empty = new List<double>();
        var picture = new List<double>();
        var game = new List<double>();
        var commands = new List<double>();
        var coverage = new List<double>();
        var drawMs = new List<double>();
        var tickMs = new List<double>();
        // One of each per round, so that a slow spell of the machine touches the game and its
        // references alike instead of tilting the ratios.
        for (var i = 0; i < runs; i++)
        {
            empty.Add(EmptyLoop(context, seconds, picture: false));
            picture.Add(EmptyLoop(context, seconds, picture: true));
            // Taken apart by position, tick before draw. All five are doubles, so a changed order
            // in GameLoop's tuple would still compile and swap the figures.
            var (fps, cmds, cover, tick, draw) = GameLoop(context, seconds);
            tickMs.Add(tick);
            drawMs.Add(draw);
            game.Add(fps);
            commands.Add(cmds);
            coverage.Add(cover);
        }

        var reference = new Samples(empty);
        var emptyRow = new Figure
        {
            Id = "5b", Name = EmptyName, Unit = "fps", Decimals = 0, Value = reference,
            Note = "bench/EmptyWindow --loop: the same window, cleared and presented as fast as it goes.",
        };
        // Means over the rounds, for the note only; the rows themselves hold the samples of each
        // round.
        var drawn = string.Create(CultureInfo.InvariantCulture,
            $"{seconds:0.#} s of real time per run; a frame is {tickMs.Average():0.00} ms of engine and game and {drawMs.Average():0.00} ms of drawing and presenting, {commands.Average():0} draw commands whose quads cover the screen {coverage.Average():0.0} times over");
        return
        [
            new Figure
            {
                Id = "5a", Name = GameName, Unit = "fps", Decimals = 0,
                Value = new Samples(game), Reference = reference, ReferenceLabel = "empty loop", Budget = Budget,
                Note = $"autoplay with --fixed-dt 1/60, counted from 2 s into level 3; {drawn}.",
            },
            emptyRow,
            new Figure
            {
                Id = "5c", Name = PictureName, Unit = "fps", Decimals = 0,
                Value = new Samples(picture), Reference = reference, ReferenceLabel = "empty loop", Budget = Budget,
                Note = "bench/EmptyWindow --loop --picture: the clear, then one opaque 1920×1080 picture drawn over the whole window through SpriteBatch. " +
                    "No frame that fills the screen with a picture can be faster; where this misses the budget, the renderer (llvmpipe: software) is what misses it.",
            },
            new Figure
            {
                Id = "5d", Name = FloorName, Unit = "fps", Decimals = 0,
                Value = new Samples(game), Reference = new Samples(picture), ReferenceLabel = "floor (5c)", Budget = FloorBudget,
                Note = "5a measured against what this machine's renderer can do at best with a screen-filling picture.",
            },
        ];
    }

    private static double EmptyLoop(BenchContext context, double seconds, bool picture)
    {
        List<string> args = ["--loop", seconds.ToString(CultureInfo.InvariantCulture)];
        if (picture) args.Add("--picture");
        var run = ChildProcess.Run(BenchContext.EmptyWindowDll, args,
            ChildProcess.BaseEnvironment(context.Display)).EnsureSuccess("EmptyWindow --loop");
        var line = run.First("[empty-window] loop") ?? throw new InvalidOperationException("EmptyWindow printed no loop rate: " + run.Tail());
        var words = line.Text.Split(' ');
        // The renderer's name may hold spaces, so everything after the word "adapter" is joined
        // again. When the word is missing IndexOf gives -1 and the finding is left alone;
        // otherwise each run writes the same key and the last one stays.
        var at = Array.IndexOf(words, "adapter");
        if (at > 0) context.Findings["OpenGL renderer (Xvfb)"] = string.Join(' ', words[(at + 1)..]);
        return ChildRun.Value(words, "fps");
    }

    private static (double Fps, double Commands, double Coverage, double TickMs, double DrawMs) GameLoop(BenchContext context, double seconds)
    {
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(context.Display), "draw");
        // The game learns from this variable how long to count, the same number of seconds the
        // empty loops get as an argument.
        env[ProbeSettings.DrawSecondsVariable] = seconds.ToString(CultureInfo.InvariantCulture);
        List<string> args = ["--size", "1280x720", "--fixed-dt", "0.0166667", "--autoplay", "--data-dir", context.NewFolder("drawing")];
        // Quick mode starts in level 3 rather than playing the intro and two levels to it in the window.
        if (context.Quick) args.AddRange(["--play", "--level", "3"]);
        // The limit has to cover the whole way to level 3 as well as the counted seconds, since a
        // full run plays the intro and two levels first.
        var run = ChildProcess.Run(BenchContext.GameDll, args, env, TimeSpan.FromMinutes(4)).EnsureSuccess("The game");
        // With no "draw" line FirstOrDefault gives a default pair whose words are null, which is
        // how a game that ended too early shows.
        var (_, words) = run.Probe("draw").FirstOrDefault();
        if (words == null) throw new InvalidOperationException("The game ended before level 3 was drawn: " + run.Tail());
        return (ChildRun.Value(words, "fps"), ChildRun.Value(words, "commands"), ChildRun.Value(words, "coverage"), ChildRun.Value(words, "tick-ms"), ChildRun.Value(words, "draw-ms"));
    }
}
