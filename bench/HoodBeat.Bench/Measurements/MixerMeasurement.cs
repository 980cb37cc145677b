/*
 * Times how long the mixer takes to fill blocks of sound while the music and the effects loop, and
 * reports it as a percentage of the sound's own length. Run loads the clips, starts one source for
 * each on a shared mixer, warms the code up, then times repeated calls of Mix. The voice count is
 * checked after the timing, so a figure taken with a source missing is thrown away rather than
 * reported.
 */
using HoodBeat.Bench.Harness;
using HoodBeat.Desktop.Audio;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Bench.Measurements;

/// <summary>
/// 4. Audio: the mixer's time per second of sound with the music and ten effects playing at once, filled in
/// the device's buffer size, as a share of one core. The effects loop, so all ten sound the whole time.
/// </summary>
internal sealed class MixerMeasurement : IMeasurement
{
    /// <summary>
    /// Sets both how many clips are loaded and the voice count expected at the end, which is one
    /// more for the music.
    /// </summary>
    public const int Effects = 10;
    private static readonly Budget Budget = Budget.Max(1, "< 1 % of one core");

    public string Key => "audio";

    public IReadOnlyList<Figure> Failed(string reason) => [Figure.NotAvailable("4", Name, reason, Budget)];

    private const string Name = "Mixer: music + 10 effects, CPU per second of sound";

    public IReadOnlyList<Figure> Run(BenchContext context)
    {
        var (music, effects, what) = MixerClips.Load(Effects);
        var mixer = new AudioMixer();
        var musicSource = new AudioSource(mixer) { Clip = music, Loop = true, Volume = 0.8f };
        musicSource.Play();
        foreach (var clip in effects)
        {
            var source = new AudioSource(mixer) { Clip = clip, Loop = true };
            source.Play();
        }

        var block = new float[DeviceAudioStream.DefaultPeriodFrames * AudioFormat.OutputChannels];
        var secondsPerRun = context.Quick ? 1.0 : 10.0;
        var blocksPerRun = (int)Math.Ceiling(secondsPerRun * AudioFormat.SampleRate / DeviceAudioStream.DefaultPeriodFrames);
        // Taken from the whole blocks, not from secondsPerRun, because the count was rounded up.
        // At 48000 Hz with 512 frames, say, 10 s needs 937.5 blocks, so 938 are mixed and the
        // divisor is 10.005 s.
        var audioSeconds = (double)blocksPerRun * DeviceAudioStream.DefaultPeriodFrames / AudioFormat.SampleRate;

        Mix(mixer, block, blocksPerRun / 4 + 1); // warm-up: the code is compiled and tiered before timing
        var shares = new List<double>();
        for (var run = 0; run < context.Runs(7); run++)
        {
            var t0 = BenchClock.Now;
            Mix(mixer, block, blocksPerRun);
            var cpu = BenchClock.Now - t0;
            // Time spent over sound made, in percent: 0.05 s for 10 s of sound is 0.5, the same
            // unit as the budget's limit of 1.
            shares.Add(cpu / audioSeconds * 100);
        }
        // A source that failed to play or stopped early would make the mixing look cheaper than it
        // is.
        if (mixer.VoiceCount != Effects + 1) throw new InvalidOperationException($"{mixer.VoiceCount} voices played, not {Effects + 1}.");

        return
        [
            new Figure
            {
                Id = "4", Name = Name, Unit = "%", Decimals = 3,
                Value = new Samples(shares),
                Reference = Samples.Of(1), ReferenceLabel = "budget",
                Budget = Budget,
                Note = $"{what}; {DeviceAudioStream.DefaultPeriodFrames}-frame blocks as the device asks for them, {audioSeconds:0.#} s of sound per run, one thread.",
            },
        ];
    }

    private static void Mix(AudioMixer mixer, float[] block, int blocks)
    {
        for (var i = 0; i < blocks; i++) mixer.Fill(block);
    }
}
