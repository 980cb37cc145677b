using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Engine.Audio;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Options;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 6. Sync: a headless autoplay run recorded with --audio-out; for every note key the autoplayer presses,
/// the time from where that frame's sound begins in the recording (where the hit's own sound starts) to
/// the matching accent of the level music in the recording. Effects are silenced in that run (its saved
/// effects volume is 0) so the recording holds the music alone. The headless recording is the same on every run, so one run is taken.
/// </summary>
internal sealed class SyncMeasurement : IMeasurement
{
    public const double FrameStep = 1.0 / 60.0;
    private const double SearchWindow = 0.12;
    private static readonly Budget Budget = Budget.Max(FrameStep * 1000, "≤ 1 frame step (16.7 ms)");
    private const string MeanName = "Sync: press → music accent, mean absolute offset";
    private const string WorstName = "Sync: press → music accent, worst absolute offset";

    public string Key => "sync";

    public IReadOnlyList<Figure> Failed(string reason) =>
        [Figure.NotAvailable("6a", MeanName, reason), Figure.NotAvailable("6b", WorstName, reason, Budget)];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var folder = context.NewFolder("sync");
        var wav = Path.Combine(folder, "run.wav");
        // The player's effects volume at 0, saved where the game reads its settings at start-up.
        new LocalFileSaveService(folder).Save(new SettingsModel { sfxVolume = 0 }, nameof(SettingsModel));
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(null), "sync");
        var run = ChildProcess.Run(BenchContext.GameDll, ["--headless", "--autoplay", "--audio-out", wav, "--data-dir", folder], env)
            .EnsureSuccess("The game");
        if (!run.Probe("sync-end").Any()) throw new InvalidOperationException("The recorded run never reached the results page: " + run.Tail());
        var presses = run.Probe("press").Select(p => ChildRun.Value(p.Words, "sample") / AudioFormat.SampleRate).ToList();
        if (presses.Count == 0) throw new InvalidOperationException("The autoplayer pressed no note key.");
        var musicStart = run.Probe("music").Select(p => ChildRun.Value(p.Words, "sample") / AudioFormat.SampleRate).FirstOrDefault(double.NaN);

        var finder = new AccentFinder(WavAudio.Read(wav));
        var offsets = new List<double>();
        var unmatched = 0;
        foreach (var press in presses)
        {
            if (finder.Strongest(press, SearchWindow) is { } accent) offsets.Add((accent - press) * 1000);
            else unmatched++;
        }
        if (offsets.Count == 0) throw new InvalidOperationException("No accent of the music was found near any press.");

        var abs = offsets.Select(Math.Abs).ToList();
        var note = string.Create(CultureInfo.InvariantCulture,
            $"{presses.Count} presses, {unmatched} without an accent within ±{SearchWindow * 1000:0} ms; signed offsets (accent after press > 0) {offsets.Min():0.0} to {offsets.Max():0.0} ms, mean {offsets.Average():0.0} ms; the level music begins {musicStart:0.000} s into the recording.");
        return
        [
            new Figure
            {
                Id = "6a", Name = MeanName, Unit = "ms", Decimals = 1, Value = Samples.Of(abs.Average()), Note = note,
            },
            new Figure
            {
                Id = "6b", Name = WorstName, Unit = "ms", Decimals = 1, Value = Samples.Of(abs.Max()),
                Reference = Samples.Of(FrameStep * 1000), ReferenceLabel = "frame step", Budget = Budget,
            },
        ];
    }
}
