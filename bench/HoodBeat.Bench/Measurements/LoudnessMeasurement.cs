/*
 * Records five headless runs of the game side by side and measures the sound files they leave.
 * Each run also prints probe lines holding sample positions; Parts turns those of the autoplay run
 * into seconds, and the loudness meter measures the stretches between them. The home page and the
 * all-missed run are measured from recordings of their own. The runs with music alone and effects
 * alone are read at the positions of the autoplay run's presses, which holds only while all three
 * keep identical timing.
 */
using System.Globalization;
using HoodBeat.Bench.Harness;
using HoodBeat.Engine.Audio;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Options;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 8. Loudness: headless runs recorded with --audio-out and measured with the engine's BS.1770 meter
/// (K-weighting, gating, 4× true peak): an autoplay run from the home page to 12 s into the results page,
/// cut into its parts where the loudness probe says they begin (the storybook intro, each level, the
/// results); a run that stays on the home page; a run with every note missed. The same autoplay run twice
/// more, once with the effects and once with the music turned down to silence by the player's settings,
/// puts each hit beside the accent it lands on. Headless runs are the same on every run, so one of each is
/// taken (side by side).
/// </summary>
internal sealed class LoudnessMeasurement : IMeasurement
{
    /// <summary>
    /// Length of the home run in game seconds; the note of row 8g also subtracts the page's start
    /// from it.
    /// </summary>
    public const double HomeSeconds = 20;

    /// <summary>A 100 ms stretch under this is silence.</summary>
    public const double SilenceLufs = -50;

    private static readonly Budget WholeBudget = Budget.Between(-16, -14, "−16 to −14 LUFS");
    private static readonly Budget PeakBudget = Budget.Max(-1, "≤ −1 dBTP");
    /// <summary>
    /// Silence is counted in 100 ms steps, so 0.9 s passes and 1.0 s does not; a limit halfway
    /// between keeps rounding from deciding.
    /// </summary>
    private static readonly Budget SilenceBudget = Budget.Max(0.95, "no silent second");
    /// <summary>
    /// Applied to hit minus accent in decibels: a hit peaking at half the accent's amplitude gives
    /// about −6 dB and passes.
    /// </summary>
    private static readonly Budget HitBudget = Budget.Max(-3, "≤ −3 dB: under the accent");

    public string Key => "loudness";

    public IReadOnlyList<Figure> Failed(string reason) =>
    [
        Figure.NotAvailable("8a", "Loudness: the whole game, autoplay (home → results)", reason, WholeBudget),
        Figure.NotAvailable("8h", "True peak: autoplay run", reason, PeakBudget),
        Figure.NotAvailable("8i", "True peak: all-missed run", reason, PeakBudget),
    ];

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        // These calls overlap: each one makes its folder and saves its settings on this thread,
        // then returns at its first await with the game running on a worker.
        var auto = Record(context, "auto", ["--headless", "--autoplay"], null);
        var music = Record(context, "music", ["--headless", "--autoplay"], new SettingsModel { sfxVolume = 0 });
        var effects = Record(context, "effects", ["--headless", "--autoplay"], new SettingsModel { musicVolume = 0 });
        var missed = Record(context, "missed", ["--headless", "--play"], null);
        var home = Record(context, "home", ["--headless", "--seconds", HomeSeconds.ToString(CultureInfo.InvariantCulture)], null);
        // Nothing is read until all five are done, so the Result calls below do not block. A run
        // that failed surfaces here, wrapped in an AggregateException.
        Task.WaitAll(auto, music, effects, missed, home);

        var (autoRun, autoWav) = auto.Result;
        var parts = new Parts(autoRun);
        var meter = new LoudnessMeter(autoWav.Interleaved, autoWav.Channels);
        var levels = new double[3];
        // The levels lie end to end, each stopping where the next begins, so their music and
        // effects are measured without gaps or overlap.
        levels[0] = meter.Integrated(parts.Music, parts.Level2);
        levels[1] = meter.Integrated(parts.Level2, parts.Level3);
        levels[2] = meter.Integrated(parts.Level3, parts.End);
        var resultsEnd = parts.ResultsEnd;
        var results = meter.Integrated(parts.Results, resultsEnd);
        var (homeRun, homeWav) = home.Result;
        var homeStart = Parts.Seconds(homeRun, "home");
        // Interleaved samples over 2.0 are frames, which takes the recording as stereo; over the
        // sample rate they give its full length in seconds. True peak is switched off because only
        // the loudness is wanted here.
        var homeLufs = new LoudnessMeter(homeWav.Interleaved, homeWav.Channels, truePeak: false).Integrated(homeStart, homeWav.Interleaved.Length / 2.0 / AudioFormat.SampleRate);
        var (missedRun, missedWav) = missed.Result;
        var missedPeak = new LoudnessMeter(missedWav.Interleaved, missedWav.Channels).TruePeakDb();
        // Checked because a run that stopped early would still give a peak, but one that had not
        // covered the whole level page.
        if (!missedRun.Probe("results").Any()) throw new InvalidOperationException("The all-missed run never reached the results page: " + missedRun.Tail());

        var figures = new List<Figure>
        {
            Lufs("8a", "Loudness: the whole game, autoplay (home → results)", meter.Integrated(), WholeBudget,
                $"{meter.Seconds:0} s: the home page, the intro, the three levels, {resultsEnd - parts.Results:0} s of the results page."),
            Lufs("8b", "Loudness: storybook intro (the night bed)", meter.Integrated(parts.LevelPage, parts.Music), null,
                $"from the level page's start to the level music, {parts.Music - parts.LevelPage:0.0} s."),
        };
        for (var i = 0; i < 3; i++)
        {
            // Staying within 1.5 LU of both other levels means no lower than the louder one less
            // 1.5 and no higher than the quieter one plus 1.5. With others at −14.2 and −16 the
            // range is −15.7 to −14.5. Others more than 3 LU apart leave no value that fits, as
            // −14 and −18 do: −15.5 up to −16.5.
            var others = levels.Where((_, k) => k != i).ToArray();
            var budget = Budget.Between(others.Max() - 1.5, others.Min() + 1.5, "within 1.5 LU of the other levels");
            figures.Add(Lufs($"8{(char)('c' + i)}", $"Loudness: level {i + 1}", levels[i], budget, i == 0 ? "from the level music's start to the \"level2\" marker, and so on to \"End\"; music and effects as played by the autoplayer." : ""));
        }
        // Built the same way from all three levels: with the loudest at −14 and the quietest at
        // −16, a page may lie from −17 to −13.
        var pageBudget = Budget.Between(levels.Max() - 3, levels.Min() + 3, "within 3 LU of every level");
        figures.Add(Lufs("8f", "Loudness: results page", results, pageBudget, $"its first {resultsEnd - parts.Results:0} s, faded in."));
        figures.Add(Lufs("8g", "Loudness: home page", homeLufs, pageBudget, $"a run left on the home page, {HomeSeconds - homeStart:0} s of it."));
        figures.Add(Peak("8h", "True peak: autoplay run", meter.TruePeakDb(), "the whole recording, 4× oversampled."));
        figures.Add(Peak("8i", "True peak: all-missed run", missedPeak, "the level page with no key pressed, every note missed, to 12 s into the results page."));
        figures.Add(LongestSilence(meter, parts));
        figures.Add(HitsUnderAccents(autoRun, music.Result.Wav, effects.Result.Wav));
        return figures;
    }

    /// <summary>
    /// Runs the game once and returns its output with its recording. The folder is the run's own,
    /// because it serves as the data directory too: settings saved there before the start silence
    /// one side for that run alone. The blocking wait for the child goes to a worker, and the file
    /// is read only after the game has exited successfully.
    /// </summary>
    private static async Task<(ChildRun Run, WavAudio Wav)> Record(BenchContext context, string name, string[] args, SettingsModel? settings)
    {
        var folder = context.NewFolder("loudness-" + name);
        var wav = Path.Combine(folder, name + ".wav");
        // Saved where the game reads its settings at start-up: the player's volumes.
        if (settings != null) new LocalFileSaveService(folder).Save(settings, nameof(SettingsModel));
        var env = ChildProcess.WithProbe(ChildProcess.BaseEnvironment(null), "loudness");
        var run = await Task.Run(() => ChildProcess.Run(BenchContext.GameDll, [.. args, "--audio-out", wav, "--data-dir", folder], env)
            .EnsureSuccess($"The {name} run"));
        return (run, WavAudio.Read(wav));
    }

    /// <summary>
    /// A stretch with nothing to measure has no finite loudness; it becomes an unavailable row
    /// instead of an infinite sample.
    /// </summary>
    private static Figure Lufs(string id, string name, double value, Budget? budget, string note) =>
        double.IsFinite(value)
            ? new Figure { Id = id, Name = name, Unit = "LUFS", Decimals = 1, Value = Samples.Of(value), Budget = budget, Note = note }
            : Figure.NotAvailable(id, name, "n/a (silent)", budget);

    private static Figure Peak(string id, string name, double value, string note) =>
        double.IsFinite(value)
            ? new Figure { Id = id, Name = name, Unit = "dBTP", Decimals = 1, Value = Samples.Of(value), Budget = PeakBudget, Note = note }
            : Figure.NotAvailable(id, name, "n/a (silent)", PeakBudget);

    /// <summary>The longest run of 100 ms steps under <see cref="SilenceLufs"/> from the level page's start to the end of the recording.</summary>
    private static Figure LongestSilence(LoudnessMeter meter, Parts parts)
    {
        int longest = 0, run = 0, endStep = 0;
        // The cast rounds down, so counting begins with the step the level page opens in: 3.27 s
        // falls in step 32.
        var first = (int)(parts.LevelPage / LoudnessMeter.StepSeconds);
        for (var s = first; s < meter.Steps - 1; s++)
        {
            run = meter.StepLoudness(s) < SilenceLufs ? run + 1 : 0;
            // Only a strictly longer run replaces the longest, so of equal silences the earliest
            // is reported. endStep is the boundary after the last silent step: with steps 40 to 46
            // silent, longest is 7 (0.7 s) and endStep 47, which puts the end at 4.7 s.
            if (run <= longest) continue;
            longest = run;
            endStep = s + 1;
        }
        var note = longest == 0
            ? $"no 100 ms from the level page to the end of the recording under {SilenceLufs:0} LUFS."
            : string.Create(CultureInfo.InvariantCulture, $"100 ms steps under {SilenceLufs:0} LUFS, from the level page to the end; the longest ends {endStep * LoudnessMeter.StepSeconds:0.0} s into the recording.");
        return new Figure
        {
            Id = "8j", Name = "Longest silence, level page → results", Unit = "s", Decimals = 1,
            Value = Samples.Of(longest * LoudnessMeter.StepSeconds), Budget = SilenceBudget, Note = note,
        };
    }

    /// <summary>Each press's hit against the music's accent at the same moment: the peaks of the first 60 ms of each, in the two single-sided recordings.</summary>
    private static Figure HitsUnderAccents(ChildRun autoRun, WavAudio music, WavAudio effects)
    {
        var differences = new List<double>();
        foreach (var (_, words) in autoRun.Probe("press"))
        {
            // The position comes from the autoplay run's probe but indexes the other two
            // recordings.
            var at = (long)ChildRun.Value(words, "sample");
            // Both bounds are counts of frames: 2646 is 60 ms at 44,100 a second, and 220 starts
            // the window about 5 ms before the press. The hit must use the same window as the
            // accent to be comparable.
            var accent = PeakDb(music, at - 220, at + 2646);
            var hit = PeakDb(effects, at - 220, at + 2646);
            // A press with silence on either side has no finite level, and its difference would
            // spoil the median, so it is left out; the count in the note is of the presses kept.
            if (double.IsFinite(accent) && double.IsFinite(hit)) differences.Add(hit - accent);
        }
        if (differences.Count == 0) throw new InvalidOperationException("No press had both a hit and an accent.");
        var all = new Samples(differences);
        // The budget judges the median alone, so single hits may stand above −3 dB; the loudest
        // and quietest in the note show the spread.
        return new Figure
        {
            Id = "8k", Name = "Hits under the accents: hit − accent, median", Unit = "dB", Decimals = 1, Value = Samples.Of(all.Median), Budget = HitBudget,
            Note = string.Create(CultureInfo.InvariantCulture,
                $"{differences.Count} presses; the peak of the first 60 ms of the effects alone against the music alone at the same moment; loudest hit {all.Max:0.0} dB, quietest {all.Min:0.0} dB against its accent."),
        };
    }

    /// <summary>
    /// The largest absolute sample over all channels for frames from up to but not including to,
    /// without oversampling. The window is cut to the recording: a press at frame 100 asks for −120
    /// and starts at 0, and a window wholly past the end leaves the peak at 0.
    /// </summary>
    private static double PeakDb(WavAudio audio, long from, long to)
    {
        var peak = 0f;
        var frames = audio.Interleaved.Length / audio.Channels;
        for (var f = Math.Max(0, from); f < Math.Min(frames, to); f++)
        {
            for (var c = 0; c < audio.Channels; c++) peak = MathF.Max(peak, MathF.Abs(audio.Interleaved[f * audio.Channels + c]));
        }
        return TruePeak.Decibels(peak);
    }

    /// <summary>Where the parts of the autoplay run begin in its recording, in seconds.</summary>
    private sealed class Parts
    {
        /// <summary>
        /// Every marker is required: a missing one throws here, before any loudness is measured.
        /// </summary>
        public Parts(ChildRun run)
        {
            LevelPage = Seconds(run, "level-page");
            Music = Seconds(run, "music");
            Level2 = LevelAt(run, 2);
            Level3 = LevelAt(run, 3);
            End = Seconds(run, "end");
            Results = Seconds(run, "results");
            ResultsEnd = Seconds(run, "loudness-end");
        }

        public double LevelPage { get; }

        public double Music { get; }

        public double Level2 { get; }

        public double Level3 { get; }

        /// <summary>
        /// Where level 3 stops, not the recording. The stretch from here to Results belongs to no
        /// part, though the whole-game loudness and the silence search still include it.
        /// </summary>
        public double End { get; }

        public double Results { get; }

        public double ResultsEnd { get; }

        /// <summary>
        /// Takes the first line of the kind and ignores later ones. Sample 88,200 at 44,100 a
        /// second would be 2 s.
        /// </summary>
        public static double Seconds(ChildRun run, string kind)
        {
            foreach (var (_, words) in run.Probe(kind)) return ChildRun.Value(words, "sample") / AudioFormat.SampleRate;
            throw new InvalidOperationException($"The recorded run never said \"{kind}\": {run.Tail()}");
        }

        /// <summary>
        /// Level lines share one kind and carry the level's number as their first word, so it is
        /// compared as a whole word and the first match gives the start.
        /// </summary>
        private static double LevelAt(ChildRun run, int level)
        {
            foreach (var (_, words) in run.Probe("level"))
            {
                if (words.Length > 0 && words[0] == level.ToString(CultureInfo.InvariantCulture)) return ChildRun.Value(words, "sample") / AudioFormat.SampleRate;
            }
            throw new InvalidOperationException($"The recorded run never reached level {level}: {run.Tail()}");
        }
    }
}
