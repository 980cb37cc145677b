/*
 * Records the mixed sound of the level page and measures its loudness, silences and fades. The
 * constructor installs an audio engine that writes to a Recorder, and stepping the host then fills
 * its sample list. Tests note RecordedSeconds or a frame index at events of the game and later
 * examine the recording between those marks. Samples are interleaved stereo, so frame f sits at
 * indices 2f and 2f + 1, and a frame count is half the sample count.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.EndToEnd.Tests.Level;

/// <summary>What the level page sounds like with the real content, headless: recorded from the mixer and measured.</summary>
[Collection("Static")]
public sealed class LevelSoundTests : LevelPlayFixture
{
    private readonly Recorder _recorder = new();

    /// <summary>
    /// Runs after the base constructor. The frame handler added there looks up AudioSystem.Engine
    /// on each call, so it advances this engine. It must be in place before Start for the recording
    /// to cover the whole run.
    /// </summary>
    public LevelSoundTests() => AudioSystem.Use(new AudioEngine(_recorder));

    /// <summary>
    /// Two samples make one frame: 96,000 samples at 48,000 Hz would be one second.
    /// </summary>
    private double RecordedSeconds => _recorder.Samples.Count / 2.0 / AudioFormat.SampleRate;

    private void Press(Key key)
    {
        Input.QueueKeyDown(key);
        Host.Step();
        Input.QueueKeyUp(key);
        Host.Step();
    }

    [Fact]
    public void The_night_bed_carries_the_intro_into_the_level_music_at_the_players_music_volume()
    {
        GameSettings.Change(static d => d.musicVolume = 50);
        Start(play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        var pageAt = RecordedSeconds;
        // The intro is left to run out by itself, so the limit is its length plus a second.
        Assert.True(Host.RunUntil(() => Level!.aud!.IsPlaying, LevelMgr.PreviouslySeconds + 1));
        var musicAt = RecordedSeconds;
        // Two seconds beyond the hand-over give the music a stretch of its own to be measured in.
        Host.RunSeconds(LevelBed.HandOverSeconds + 2);

        var bed = Ui.currentPage!.GetComponentInChildren<LevelBed>()!;
        Assert.True(bed.HandedOver);
        Assert.Equal(0.5f, bed.GetComponent<AudioSource>()!.VolumeScale);
        // Measures the whole recording in short steps. The marks in seconds are divided by
        // StepSeconds to find the first step to check, and the last step is left out.
        var meter = new LoudnessMeter(_recorder.Samples.ToArray(), 2, truePeak: false);
        // From the bed's fade-in on, through the intro and the hand-over, never a silent tenth of a second.
        for (var s = (int)((pageAt + LevelBed.FadeInSeconds) / LoudnessMeter.StepSeconds); s < meter.Steps - 1; s++)
            Assert.True(meter.StepLoudness(s) > -50, $"silent at {s * LoudnessMeter.StepSeconds:0.0} s (page at {pageAt:0.0} s, music at {musicAt:0.0} s)");
        // The intro is a quiet bed under the captions; the level music comes in above it.
        var intro = meter.Integrated(pageAt + LevelBed.FadeInSeconds, musicAt);
        // Starts after the hand-over, so the bed's fading tail does not enter the music's figure.
        // An intro at -28 LUFS would need music above -25.
        var music = meter.Integrated(musicAt + LevelBed.HandOverSeconds, RecordedSeconds);
        Assert.InRange(intro, -32, -24);
        Assert.True(music > intro + 3, $"intro {intro:0.0} LUFS, music {music:0.0} LUFS");
    }

    [Fact]
    public void A_pause_fades_the_whole_mix_out_and_the_resume_fades_it_back_in()
    {
        Start(play: true);
        Assert.True(RunUntilPage(LevelPage, 5));
        Assert.True(Host.RunUntil(() => Ui.currentPage!.GetComponent<LevelExtras>()!.Hud != null, 2));
        Press(Key.Enter); // skips the intro: the music plays
        Host.RunSeconds(5);
        // The search for silence starts at this frame, just before the pause.
        var before = _recorder.Samples.Count / 2;

        Press(Key.Escape);
        Host.RunSeconds(1);
        var paused = _recorder.Samples.ToArray();

        // The music was playing at full level; where it falls silent, it fades over the pause's 10 ms.
        var silentFrom = before;
        while (silentFrom < paused.Length / 2 && !SilentFrom(paused, silentFrom)) silentFrom++;
        Assert.True(silentFrom < paused.Length / 2, "the pause should silence the mix");
        // 10 ms in frames, for example 480 at 48,000 Hz.
        var fade = AudioFormat.SampleRate / 100;
        Assert.True(Peak(paused, silentFrom - 2 * fade, silentFrom - fade) > 0.05f, "the music played up to the pause");
        // The reference is the peak from 20 to 10 ms before the silence, ahead of the fade. With a
        // reference of 0.2, the last 2 ms must stay under 0.06.
        Assert.True(Peak(paused, silentFrom - fade / 5, silentFrom) < 0.3f * Peak(paused, silentFrom - 2 * fade, silentFrom - fade),
            "the last two milliseconds before the silence should be the end of a fade, not the music cut off");

        Press(Key.Escape); // Resume, after the count-in
        Assert.True(Host.RunUntil(() => !Ui.currentPage!.GetComponent<LevelExtras>()!.Pause!.IsPaused, 3));
        var resumedFrom = _recorder.Samples.Count / 2;
        Host.RunSeconds(0.5);
        var all = _recorder.Samples.ToArray();
        var back = resumedFrom;
        while (back < all.Length / 2 && MathF.Abs(all[2 * back]) < 1e-4f) back++;
        // The first 2 ms of returning sound must peak below half of what is reached between 10 and
        // 200 ms.
        Assert.True(Peak(all, back, back + fade / 5) < 0.5f * Peak(all, back + fade, back + 20 * fade), "the music should fade back in");
    }

    /// <summary>
    /// Requires 50 ms of near-zero samples in both channels, since music also crosses zero for
    /// single frames. The window is shortened at the end of the recording.
    /// </summary>
    private static bool SilentFrom(float[] stereo, int frame)
    {
        var end = Math.Min(stereo.Length / 2, frame + AudioFormat.SampleRate / 20);
        for (var f = frame; f < end; f++)
        {
            if (MathF.Abs(stereo[2 * f]) > 1e-4f || MathF.Abs(stereo[2 * f + 1]) > 1e-4f) return false;
        }
        return true;
    }

    /// <summary>
    /// The highest absolute sample of either channel from frame from up to, but not including,
    /// frame to. The range is clamped to the recording, and an empty one gives 0.
    /// </summary>
    private static float Peak(float[] stereo, int from, int to)
    {
        var peak = 0f;
        for (var f = Math.Max(0, from); f < Math.Min(stereo.Length / 2, to); f++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(stereo[2 * f]), MathF.Abs(stereo[2 * f + 1])));
        return peak;
    }

    private sealed class Recorder : IAudioOutput
    {
        public List<float> Samples { get; } = new();

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            // Copied one by one, because the span may not be kept after the call.
            foreach (var s in interleavedStereo) Samples.Add(s);
        }

        public void Dispose()
        {
        }
    }
}
