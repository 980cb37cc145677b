using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Bench.Probe;
using HoodBeat.EndToEnd.Tests.Desktop;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Options;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 8. Window sync: the real window at 1280 × 720 on a private Xvfb, real time, OpenAL's null device, with a
/// spinning thread on every core (a child process of the bench), over a whole play-through started on the
/// level page (Enter skips the intro). The bench plays it itself: the probe says when each touchable
/// note's ideal moment falls, and the bench presses its key through the X server (XTEST) then, offset by a
/// known −20…+20 ms. Measured: (a) underruns of the sound device; (b) the music's position (device clock)
/// minus the track time at every frame, leaving out the first second after the track starts and after
/// each level change; (c) the spread of the judged offsets once the known offsets are taken out; (d) from
/// sending a press to its sound starting in the mix (found in the recording of what the device pulled),
/// plus the latency the device reports.
/// </summary>
internal sealed class WindowSyncMeasurement : IMeasurement
{
    private static readonly double[] Offsets = [0, -0.02, 0.01, -0.01, 0.02];
    private const double MaxSendSeconds = 0.0005;

    private static readonly Budget UnderrunBudget = Budget.Max(0, "0");
    private static readonly Budget DriftBudget = Budget.Max(5, "≤ 5 ms");
    private static readonly Budget SpreadBudget = Budget.Max(2, "≤ 2 ms");

    private const string UnderrunName = "Window sync: audio underruns, busy machine, one play-through";
    private const string MeanName = "Window sync: music − track time, mean absolute";
    private const string WorstName = "Window sync: music − track time, worst";
    private const string SpreadName = "Window sync: press precision, spread of judged offsets";
    private const string SoundName = "Window sync: press → its sound heard (mix + device latency), median";

    public string Key => "window-sync";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("9a", UnderrunName, reason, UnderrunBudget), Figure.NotAvailable("9b", MeanName, reason),
        Figure.NotAvailable("9c", WorstName, reason, DriftBudget), Figure.NotAvailable("9d", SpreadName, reason, SpreadBudget),
        Figure.NotAvailable("9e", SoundName, reason),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        if (!VirtualScreen.CanOpenOwn) return Failed("n/a (no Xvfb to press keys in)");
        using var screen = new VirtualScreen(own: true);
        using var keys = XTestKeys.TryOpen(screen.Display);
        if (keys == null) return Failed("n/a (libX11 / libXtst missing)");

        var folder = context.NewFolder("window-sync");
        var wav = Path.Combine(folder, "stream.wav");
        // The music silent (it still plays, and the track still follows it), so the recording holds the effects.
        new LocalFileSaveService(folder).Save(new SettingsModel { musicVolume = 0 }, nameof(SettingsModel));
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(screen.Display), "window-sync");
        List<string> args = ["--play", "--size", "1280x720", "--audio-out", wav, "--data-dir", folder];
        if (context.Quick) args.AddRange(["--seconds", "14"]);
        // Quick mode checks that the figure can be taken, not what a busy machine does to it: one spinning
        // thread stands in for the busy cores, so the tests running beside it keep the processor.
        var spinners = context.Quick ? 1 : Environment.ProcessorCount;
        var spinning = spinners == 1 ? "1 spinning thread" : $"{spinners} spinning threads";

        var presses = new Dictionary<int, (int Id, double Offset, double Due)>();
        var pressLock = new object();
        double levelAt = double.NaN;
        ChildRun run;
        var loadBefore = MachineInfo.LoadAverage();
        using (var load = CpuLoad.Start(spinners))
        {
            run = ChildProcess.Run(BenchContext.GameDll, args, env, TimeSpan.FromMinutes(context.Quick ? 3 : 8), line =>
            {
                var words = ProbeWords(line, out var kind);
                if (words == null) return;
                if (kind == "level" && double.IsNaN(levelAt))
                {
                    levelAt = ChildRun.Value(words, "monotonic");
                    // Enter skips the intro once the page is up.
                    keys.Press(XTestKeys.Return, levelAt + 1.0);
                }
                else if (kind == "due")
                {
                    var note = (int)ChildRun.Value(words, "note");
                    var keysym = Array.IndexOf(words, "F") >= 0 ? XTestKeys.F : XTestKeys.Space;
                    var offset = Offsets[note % Offsets.Length];
                    var due = ChildRun.Value(words, "monotonic");
                    var id = keys.Press(keysym, due + offset);
                    lock (pressLock) presses[note] = (id, offset, due);
                }
            });
        }
        run.EnsureSuccess("The game");
        BenchContext.Progress($"window-sync: level page {(double.IsNaN(levelAt) ? "never shown" : "shown")}, {presses.Count} notes due; Enter sent: {keys.SentAt(0) > 0}; game said: {run.Tail(4)}");
        context.Findings["Load during window-sync (1 min, before / after)"] = $"{loadBefore} / {MachineInfo.LoadAverage()}, plus {spinning}";

        var end = run.Probe("window-sync-end").Select(p => p.Words).FirstOrDefault()
            ?? throw new InvalidOperationException("The game gave no sync summary: " + run.Tail());
        var underrunLine = run.Lines.Select(l => l.Text).LastOrDefault(l => l.Contains("Audio underruns in all:", StringComparison.Ordinal));
        var underruns = underrunLine != null ? ParseUnderruns(underrunLine) : ChildRun.Value(end, "underruns");

        // (c) Judged offsets against the known offsets the presses were sent with.
        var residuals = new List<double>();
        var stampLags = new List<double>();
        var mapping = new List<double>();
        var unsure = 0;
        var judgedNotes = new HashSet<int>();
        foreach (var (_, words) in run.Probe("judged"))
        {
            var note = (int)ChildRun.Value(words, "note");
            if (!presses.TryGetValue(note, out var press) || Array.IndexOf(words, "Miss") >= 0) continue;
            judgedNotes.Add(note);
            // A send that took long (the sending thread preempted) has no known moment: left out of the spread.
            if (!(keys.SendSeconds(press.Id) <= MaxSendSeconds))
            {
                unsure++;
                continue;
            }
            // The offset the press was actually sent with: its sending thread may have woken a little late.
            var sent = keys.SentAt(press.Id);
            var delta = ChildRun.Value(words, "delta");
            residuals.Add(delta - (sent - press.Due) * 1000);
            var stamp = ChildRun.Value(words, "stamp");
            if (!double.IsFinite(stamp)) continue;
            stampLags.Add((stamp - sent) * 1000);
            // What is left once the X server's delivery is taken out: the stamp's mapping onto the track.
            mapping.Add(delta - (stamp - press.Due) * 1000);
        }
        var misses = run.Probe("judged").Count(p => Array.IndexOf(p.Words, "Miss") >= 0);

        // (d) Each press's sound in the recording of what the device pulled.
        var latency = ChildRun.Value(end, "latency");
        var soundLags = new List<double>();
        var streamStart = run.Probe("stream-start").Select(p => ChildRun.Value(p.Words, "monotonic")).LastOrDefault(double.NaN);
        if (File.Exists(wav) && double.IsFinite(streamStart))
        {
            var finder = new AccentFinder(WavAudio.Read(wav));
            foreach (var note in judgedNotes)
            {
                var sent = keys.SentAt(presses[note].Id);
                if (!double.IsFinite(sent)) continue;
                var at = sent - streamStart;
                if (finder.Strongest(at + 0.1, 0.1) is { } onset && onset >= at) soundLags.Add((onset - at) * 1000);
            }
        }

        var errorMean = ChildRun.Value(end, "error-abs-mean");
        var errorWorst = ChildRun.Value(end, "error-worst");
        var fps = ChildRun.Value(end, "fps");
        var spread = residuals.Count > 1 ? residuals.Max() - residuals.Min() : double.NaN;
        var sorted = residuals.OrderBy(r => r).ToList();
        var common = string.Create(CultureInfo.InvariantCulture,
            $"real time, 1280×720, {spinning}; {fps:0} frames a second; {presses.Count} presses sent, {judgedNotes.Count} judged, {misses} notes missed");
        return
        [
            Row("9a", UnderrunName, "", 0, underruns, UnderrunBudget, string.Create(CultureInfo.InvariantCulture,
                $"{common}; the latest pull {ChildRun.Value(end, "pull-worst-late"):0.0} ms behind the device's schedule (an underrun is a pull later than the device's {latency:0} ms of buffer).")),
            Row("9b", MeanName, "ms", 2, errorMean, null, string.Create(CultureInfo.InvariantCulture,
                $"every frame while the track follows the music, after the first second of each level ({ChildRun.Value(end, "frames"):0} frames); signed mean {ChildRun.Value(end, "error-mean"):0.00} ms (music ahead > 0).")),
            Row("9c", WorstName, "ms", 2, errorWorst, DriftBudget, string.Create(CultureInfo.InvariantCulture,
                $"{ChildRun.Value(end, "snaps"):0} jumps of the track (> {HoodBeat.Gameplay.TimelineCtrl.SnapSeconds * 1000:0} ms off), {ChildRun.Value(end, "holds"):0} frames it waited for the music; {ChildRun.Value(end, "pauses-undone"):0} pauses the game made by itself on a stall, resumed at once; the longest collection on the game's heap paused it {ChildRun.Value(end, "gc-pause-worst"):0.0} ms.")),
            Row("9d", SpreadName, "ms", 2, spread, SpreadBudget, residuals.Count < 2 ? "too few judged presses" : string.Create(CultureInfo.InvariantCulture,
                $"judged offset minus the offset the press was sent with, max − min over {residuals.Count} presses ({unsure} more left out: sending them took over {MaxSendSeconds * 1000:0.0} ms): mean {residuals.Average():0.00} ms, 5th–95th percentile {Quantile(sorted, 0.05):0.00} to {Quantile(sorted, 0.95):0.00} ms; of which the X server's delivery (the press's stamp after XTEST sent it): median {Median(stampLags):0.00} ms, {Spread(stampLags):0.00} ms max − min; and the stamp's mapping onto the track (judged offset less the stamp's): {Spread(mapping):0.00} ms max − min, 5th–95th percentile {Quantile(mapping.OrderBy(v => v).ToList(), 0.05):0.00} to {Quantile(mapping.OrderBy(v => v).ToList(), 0.95):0.00} ms.")),
            Row("9e", SoundName, "ms", 1, soundLags.Count > 0 ? Median(soundLags) + latency : double.NaN, null, soundLags.Count == 0 ? "no press's sound found in the recording" : string.Create(CultureInfo.InvariantCulture,
                $"sending the press to its sound in the mix: median {Median(soundLags):0.0} ms, {soundLags.Min():0.0}–{soundLags.Max():0.0} ms over {soundLags.Count} presses (the frame that reads it, then the next pull), plus the {latency:0.0} ms the device reports between its mixer and the speaker (the null device's own guess; a sound card's is measured by its driver).")),
        ];
    }

    private static Figure Row(string id, string name, string unit, int decimals, double value, Budget? budget, string note) =>
        double.IsFinite(value)
            ? new Figure { Id = id, Name = name, Unit = unit, Decimals = decimals, Value = Samples.Of(value), Budget = budget, Note = note, Reference = budget != null ? Samples.Of(budget.Limit) : null, ReferenceLabel = budget != null ? "budget" : "" }
            : Figure.NotAvailable(id, name, "n/a (" + note + ")", budget);

    private static string[]? ProbeWords(string line, out string kind)
    {
        kind = "";
        if (!line.StartsWith(ProbeOutput.Prefix, StringComparison.Ordinal)) return null;
        var words = line[ProbeOutput.Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return null;
        kind = words[0];
        return words[1..];
    }

    private static double ParseUnderruns(string line)
    {
        var at = line.IndexOf("Audio underruns in all:", StringComparison.Ordinal) + "Audio underruns in all:".Length;
        var digits = new string(line[at..].Trim().TakeWhile(char.IsDigit).ToArray());
        return double.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static double Spread(List<double> values) => values.Count < 2 ? double.NaN : values.Max() - values.Min();

    private static double Median(List<double> values) => values.Count == 0 ? double.NaN : Quantile(values.OrderBy(v => v).ToList(), 0.5);

    private static double Quantile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return double.NaN;
        var pos = q * (sorted.Count - 1);
        var lo = (int)Math.Floor(pos);
        var hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}

