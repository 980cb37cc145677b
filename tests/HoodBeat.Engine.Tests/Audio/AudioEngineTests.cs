/*
 * Checks that the engine turns simulated time into the right number of mixed frames and hands them
 * to its output unchanged. Advance pushes time in and mixes the frames that have come due, while
 * Fill serves a device that asks for a block itself; both count in FramesMixed and reach the
 * output. Counting, playback and recording are each tested without a sound device, so results
 * depend only on the steps given.
 */
using System.Buffers.Binary;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

public sealed class AudioEngineTests
{
    /// <summary>
    /// A step rarely holds whole frames: 1/165 s is about 267.27. Cutting that to 267 each time
    /// would lose some 2727 frames over 10000 steps, so the rounding has to be applied to the total
    /// time.
    /// </summary>
    [Theory]
    // Steps whose frame count never lands on half a frame, where rounding would be a coin toss.
    [InlineData(1.0 / 60, 1000, 735000)]
    [InlineData(1.0 / 165, 10000, 2672727)]
    [InlineData(1.0 / 59.94, 10000, 7357357)]
    [InlineData(1.0 / 61, 1000, 722951)]
    public void Fixed_steps_mix_round_total_time_frames_with_no_drift(double step, int steps, long expected)
    {
        var output = new NullAudioOutput();
        using var engine = new AudioEngine(output);

        for (var k = 1; k <= steps; k++)
        {
            engine.Advance(step);
            // Checked after each step, against k × step, so an error that later cancels out is
            // caught too.
            Assert.Equal((long)Math.Round(k * step * 44100, MidpointRounding.AwayFromZero), engine.FramesMixed);
        }

        Assert.Equal(expected, engine.FramesMixed);
        Assert.Equal(expected, output.FramesWritten);
    }

    /// <summary>
    /// A step of NaN or infinity would spoil a running total for good. The normal step that follows
    /// must therefore still mix exactly 44100 / 60 = 735 frames.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Steps_that_are_not_a_positive_time_mix_nothing(double step)
    {
        using var engine = new AudioEngine();
        engine.Advance(step);
        engine.Advance(1.0 / 60);
        Assert.Equal(735, engine.FramesMixed);
    }

    [Fact]
    public void Playback_moves_with_simulated_time_even_into_the_null_output()
    {
        using var engine = new AudioEngine();
        var source = new AudioSource(engine.Mixer);
        source.PlayOneShot(SimpleSynth.Silence("half second", 0.5));

        // Half a second is 22050 frames, or 30 steps of 735. After 29 steps 735 frames remain, and
        // the next step uses them up.
        for (var i = 0; i < 29; i++) engine.Advance(1.0 / 60);
        Assert.True(source.IsPlaying);
        engine.Advance(1.0 / 60);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_headless_recording_is_the_mix_sample_for_sample()
    {
        // A fresh name per run keeps parallel or aborted runs from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "hoodbeat-engine-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "run.wav");
        try
        {
            // The engine must be disposed before the file is read, so that the recording is
            // complete and closed. A step of 735 frames is no multiple of the 300-frame block, so
            // mixing in pieces is tested as well.
            using (var engine = new AudioEngine(new WavFileOutput(path), blockFrames: 300))
            {
                PlayScene(engine.Mixer, engine.Advance);
            }

            // The same scene mixed straight from a mixer, its two seconds in one go.
            var mixer = new AudioMixer();
            // The callback does nothing, so the sources are started but no frame is mixed until
            // Fill takes all of them at once.
            PlayScene(mixer, _ => { });
            // 120 steps of 1/60 s are 2 s, times 44100 frames and 2 channels.
            var expected = new float[2 * 44100 * 2];
            mixer.Fill(expected);

            var bytes = File.ReadAllBytes(path);
            // A 44-byte WAV header, then two bytes per 16-bit sample.
            Assert.Equal(44 + expected.Length * 2, bytes.Length);
            for (var i = 0; i < expected.Length; i++)
                Assert.Equal(WavFileOutput.ToPcm16(expected[i]), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Music that loops and effects that start mid-way would fail to line up if any frame were lost.</summary>
    private static void PlayScene(AudioMixer mixer, Action<double> advance)
    {
        // The 0.3 s loop wraps several times within the two seconds, so a frame dropped or
        // repeated at a seam shifts everything after it.
        var music = new AudioSource(mixer) { Clip = SimpleSynth.Sine("music", 220, 0.3, 0.3f), Loop = true, Volume = 0.8f };
        var sfx = new AudioSource(mixer) { Pitch = 1.25f };
        music.Play();
        sfx.PlayOneShot(SimpleSynth.Sine("hit", 660, 0.1, 0.4f));
        sfx.PlayOneShot(SimpleSynth.Sine("hit2", 990, 0.05, 0.4f));
        for (var frame = 0; frame < 120; frame++) advance(1.0 / 60);
    }

    [Fact]
    public void Pull_mode_fills_the_device_buffer_and_records_the_same_block()
    {
        var recorder = new RecordingOutput();
        using var engine = new AudioEngine(recorder);
        new AudioSource(engine.Mixer).PlayOneShot(AudioClip.FromMono("c", [0f, 0.25f, 0.5f]));

        // Room for four stereo frames. The mono clip fills three, each sample doubled to left and
        // right, and the rest must be silence.
        var buffer = new float[8];
        engine.Fill(buffer);

        Assert.Equal<float>([0f, 0f, 0.25f, 0.25f, 0.5f, 0.5f, 0f, 0f], buffer);
        Assert.Equal(buffer, recorder.Samples);
        Assert.Equal(4, engine.FramesMixed);
    }

    /// <summary>
    /// Keeps a copy of each block, since a span cannot be stored beyond the call.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<float> Samples { get; } = new();

        public void Write(ReadOnlySpan<float> interleavedStereo) => Samples.AddRange(interleavedStereo.ToArray());

        public void Dispose()
        {
        }
    }
}
