/*
 * Plays clips through AudioSource objects into an AudioMixer and compares the rendered interleaved
 * stereo samples with values worked out by hand. A test sets up a source, starts it, and then
 * pulls frames with Render, which is what moves playback on; state such as IsPlaying is checked
 * between pulls. The clips begin with a zero sample, so no start fade alters the first frames and
 * they can be compared directly.
 */
using HoodBeat.Engine.Audio;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no voice carries over from
    /// one case to the next.
    /// </summary>
    private readonly AudioMixer _mixer = new();

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1.5f, 1f, 1f)]   // volume is clamped to 1
    [InlineData(-0.2f, 1f, 0f)]  // and to 0
    [InlineData(1f, 3f, 1f)]     // a one-shot's scale cannot lift it above the source
    public void Voice_gain_is_the_source_volume_times_the_one_shot_scale(float volume, float scale, float gain)
    {
        var clip = AudioClip.FromMono("c", [0f, 0.5f, -0.5f, 0.25f]);
        var source = new AudioSource(_mixer) { Volume = volume };
        source.PlayOneShot(clip, scale);

        var output = Render(_mixer, 4);

        // Mono sits in the centre: both channels carry the same sample.
        Assert.Equal(new[] { 0f, 0f, 0.5f * gain, 0.5f * gain, -0.5f * gain, -0.5f * gain, 0.25f * gain, 0.25f * gain }, output);
    }

    [Fact]
    public void Stereo_clip_keeps_its_channels_apart()
    {
        var clip = AudioClip.FromStereo("st", [0f, 0f, 0.1f, -0.2f, 0.3f, -0.4f]);
        new AudioSource(_mixer) { Clip = clip }.Play();

        Assert.Equal(new[] { 0f, 0f, 0.1f, -0.2f, 0.3f, -0.4f, 0f, 0f }, Render(_mixer, 4));
    }

    [Fact]
    public void Pitch_two_reads_every_other_frame_and_ends_in_half_the_time()
    {
        // At pitch 2 the clip's 100 frames are read at 0, 2, 4 up to 98, which makes 50 output
        // frames.
        var clip = Ramp(100);
        var source = new AudioSource(_mixer) { Clip = clip, Pitch = 2f };
        source.Play();

        // After 49 frames the next read position is 98, still inside the clip, so the source must
        // count as playing. One more frame moves it to 100, the end.
        var first = Left(Render(_mixer, 49));
        Assert.True(source.IsPlaying);
        var last = Left(Render(_mixer, 1));
        Assert.False(source.IsPlaying);

        for (var k = 0; k < 49; k++) Assert.Equal(clip.Samples[2 * k], first[k]);
        Assert.Equal(clip.Samples[98], last[0]);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    /// <summary>
    /// At pitch 0.75 the read positions are 0, 0.75, 1.5, 2.25, 3 and 3.75. The last lies between
    /// the final sample, -0.5, and the silence after it, so it gives -0.5 * 0.25 = -0.125.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0f, 0.25f, 0.5f, 0.25f, 0f, -0.25f, -0.5f, -0.25f, 0f })]
    [InlineData(0.75f, new[] { 0f, 0.375f, 0.25f, -0.125f, -0.5f, -0.125f, 0f, 0f, 0f })]
    public void Pitch_between_frames_interpolates_linearly_and_fades_to_silence_past_the_end(float pitch, float[] expected)
    {
        var clip = AudioClip.FromMono("tri", [0f, 0.5f, 0f, -0.5f]);
        new AudioSource(_mixer) { Clip = clip, Pitch = pitch }.Play();

        Assert.Equal(expected, Left(Render(_mixer, expected.Length)), new FloatTolerance(1e-6f));
    }

    [Fact]
    public void Loop_wraps_sample_exact_across_any_block_boundaries()
    {
        var clip = Ramp(7);
        var source = new AudioSource(_mixer) { Clip = clip, Loop = true };
        source.Play();

        var rendered = new List<float>();
        // The sizes add up to 30 frames, four passes of the 7-frame clip and two more. The block
        // of 11 starts at frame 11 and crosses the seam twice, at 14 and 21.
        foreach (var size in new[] { 1, 3, 7, 11, 2, 6 })
            rendered.AddRange(Left(Render(_mixer, size)));

        for (var k = 0; k < rendered.Count; k++) Assert.Equal(clip.Samples[k % 7], rendered[k]);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Looping_at_a_fractional_pitch_interpolates_over_the_seam()
    {
        var clip = AudioClip.FromMono("seam", [0f, 0.4f, 0.6f]);
        new AudioSource(_mixer) { Clip = clip, Loop = true, Pitch = 0.5f }.Play();

        var left = Left(Render(_mixer, 8));

        // Position 2.5 lies between the last sample, 0.6, and the first, 0, so the seam gives 0.3
        // instead of fading towards silence as a clip without looping would.
        Assert.Equal<float>([0f, 0.2f, 0.4f, 0.5f, 0.6f, 0.3f, 0f, 0.2f], left, new FloatTolerance(1e-6f));
    }

    [Fact]
    public void Turning_loop_off_lets_the_clip_end_at_its_next_end()
    {
        var clip = Ramp(4);
        var source = new AudioSource(_mixer) { Clip = clip, Loop = true };
        source.Play();
        // Six frames are one pass of four and two more, so the next frame to read is 2.
        Render(_mixer, 6);

        source.Loop = false;
        var tail = Left(Render(_mixer, 4));

        Assert.Equal(new[] { clip.Samples[2], clip.Samples[3], 0f, 0f }, tail);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_silences_while_the_sound_runs_on()
    {
        var clip = Ramp(1000);
        var source = new AudioSource(_mixer) { Clip = clip, Mute = true };
        source.Play();

        // These four muted frames still advance the clip, which is why the expected sample below
        // is offset by 4.
        Assert.All(Render(_mixer, 4), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
        source.Mute = false;
        // Unmuting brings the gain back gradually, so the comparison waits until the fade is over.
        Render(_mixer, FadeIn);
        Assert.Equal(clip.Samples[4 + FadeIn], Render(_mixer, 1)[0]);
    }

    [Fact]
    public void The_same_mix_comes_out_whatever_the_block_sizes()
    {
        float[] MixIn(int[] sizes)
        {
            // A mixer and sources of its own for each run, so that both start from the same
            // position and fade state.
            var mixer = new AudioMixer();
            var music = new AudioSource(mixer) { Clip = SimpleSynth.Sine("m", 220, 0.05), Loop = true, Pitch = 1.37f, Volume = 0.6f };
            music.Play();
            new AudioSource(mixer) { Pitch = 0.73f }.PlayOneShot(SimpleSynth.Sine("s", 880, 0.01));
            var all = new List<float>();
            foreach (var size in sizes) all.AddRange(Render(mixer, size));
            return all.ToArray();
        }

        // All three lists of sizes add up to 4410 frames. The arrays are compared without a
        // tolerance, so position and gain have to advance identically wherever a block is cut.
        var whole = MixIn([4410]);
        Assert.Equal(whole, MixIn([1, 2, 3, 500, 1024, 1024, 1856]));
        Assert.Equal(whole, MixIn([441, 441, 441, 441, 441, 441, 441, 441, 441, 441]));
    }

    [Fact]
    public void Filling_allocates_nothing()
    {
        var music = new AudioSource(_mixer) { Clip = SimpleSynth.Sine("m", 220, 0.5), Loop = true, Pitch = 1.1f };
        music.Play();
        var sfx = new AudioSource(_mixer);
        // 2000 interleaved floats are 1000 frames. A block holds 512, so this voice ends during
        // the measured fills and its removal is covered as well.
        sfx.PlayOneShot(AudioClip.FromStereo("st", new float[2000]));
        sfx.PlayOneShot(SimpleSynth.Sine("short", 440, 0.01));
        var block = new float[1024];
        // One fill before measuring keeps first-call costs out of the count.
        _mixer.Fill(block);

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 200; i++) _mixer.Fill(block);
        });

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Odd_length_blocks_are_refused()
    {
        // Three floats are one and a half stereo frames, which cannot be filled evenly.
        Assert.Throws<ArgumentException>(() => _mixer.Fill(new float[3]));
    }
}
