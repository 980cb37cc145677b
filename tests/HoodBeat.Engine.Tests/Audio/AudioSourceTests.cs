/*
 * Checks how one AudioSource controls its voices in a mixer: pause, resume, stop, restart,
 * layering and live changes of volume and pitch. Starts, stops and gain changes are faded by the
 * mixer, so tests render FadeIn or FadeOut frames first and compare samples after that. Ramp clips
 * tell which clip frame is being read, and Step clips tell which layers are sounding.
 */
using HoodBeat.Engine.Audio;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly AudioMixer _mixer = new();

    [Fact]
    public void Resume_carries_on_from_exactly_where_pause_stopped()
    {
        var clip = Ramp(2000);
        var source = new AudioSource(_mixer) { Clip = clip };
        source.Play();
        Render(_mixer, 700);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // The pause fades out over these frames, but they do not count as played: the position
        // stays at 700, where Pause was called.
        Render(_mixer, FadeOut);
        Assert.All(Render(_mixer, 50), s => Assert.Equal(0f, s));
        Assert.Equal(700.0 / AudioFormat.SampleRate, source.PlaybackSeconds);

        source.Resume();
        Assert.True(source.IsPlaying);
        Assert.False(source.IsPaused);
        Render(_mixer, FadeIn);
        var after = Left(Render(_mixer, 3));
        // The fade-in starts at clip frame 700 and consumes FadeIn frames, so the first frame at
        // full gain is 700 + FadeIn.
        Assert.Equal(new[] { clip.Samples[700 + FadeIn], clip.Samples[701 + FadeIn], clip.Samples[702 + FadeIn] }, after);
    }

    [Fact]
    public void Pause_holds_one_shots_too_but_a_sound_started_while_paused_plays_at_once()
    {
        var held = Step(2000, 0.2f);
        var fresh = Step(2000, 0.4f);
        var source = new AudioSource(_mixer);
        source.PlayOneShot(held);
        Render(_mixer, 2);

        source.Pause();
        source.PlayOneShot(fresh);
        Assert.True(source.IsPlaying);
        // Index 2 * FadeOut is the left channel of the first frame after the fade, where the held
        // 0.2 is gone and 0.4 sounds alone.
        Assert.Equal(0.4f, Render(_mixer, FadeOut + 1)[2 * FadeOut]);

        source.Resume();
        // Once resumed, the held sound joins the fresh one: 0.2 + 0.4, compared to six decimals
        // because the float sum is not exact.
        Assert.Equal(0.6f, Render(_mixer, FadeIn + 1)[2 * FadeIn], 6);
    }

    [Fact]
    public void Stop_ends_every_sound_including_paused_ones()
    {
        var source = new AudioSource(_mixer) { Clip = Ramp(5000) };
        source.Play();
        source.PlayOneShot(Ramp(5000, "b"));
        Render(_mixer, 10);
        source.Pause();
        // Now two sounds are paused and one is playing, so Stop has to reach both kinds.
        source.PlayOneShot(Ramp(5000, "c"));

        source.Stop();
        // Resume after Stop must find nothing held to bring back.
        source.Resume();

        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Render(_mixer, FadeOut);
        Assert.Equal(0, _mixer.VoiceCount);
        Assert.All(Render(_mixer, 4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Layered_one_shots_sum_and_the_source_plays_until_the_last_one_ends()
    {
        var source = new AudioSource(_mixer);
        source.PlayOneShot(Step(4, 0.25f));
        source.PlayOneShot(Step(6, 0.125f));

        var left = Left(Render(_mixer, 4));
        Assert.Equal<float>([0f, 0.375f, 0.375f, 0.375f], left);
        Assert.True(source.IsPlaying);

        Assert.Equal<float>([0.125f, 0.125f], Left(Render(_mixer, 2)));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_pitch_apply_to_sounds_already_playing()
    {
        var clip = Ramp(4000);
        var source = new AudioSource(_mixer);
        source.PlayOneShot(clip);
        // A second clip object, since the same one repeated within an engine frame can be heard as
        // one layer.
        source.PlayOneShot(Ramp(4000, "same ramp"));
        Render(_mixer, 4);

        source.Volume = 0.5f;
        // Four frames were read at pitch 1. From here each output frame moves two clip frames,
        // which puts the position at 4 + 2 * FadeIn after the glide.
        source.Pitch = 2f;
        // The pitch at once; the volume glides there.
        Render(_mixer, FadeIn);
        var left = Left(Render(_mixer, 2));

        // Two layers at half volume, reading two frames apart.
        var at = 4 + 2 * FadeIn;
        // The two halves add up to the ramp's own value, so the samples can be compared unscaled.
        Assert.Equal(new[] { clip.Samples[at], clip.Samples[at + 2] }, left);
    }

    [Fact]
    public void Play_restarts_the_own_clip_and_leaves_one_shots_running()
    {
        var own = Ramp(2000);
        var source = new AudioSource(_mixer) { Clip = own };
        source.Play();
        source.PlayOneShot(Step(2000, 0.5f));
        Render(_mixer, 500);

        // For a while three voices sound: the old run fading out, the new run and the one-shot.
        // PlaybackSeconds must already follow the new run.
        source.Play();
        Assert.Equal(0.0, source.PlaybackSeconds);

        // The old run of the clip fades out beside the new one.
        Render(_mixer, FadeOut);
        Assert.Equal(2, _mixer.VoiceCount);
        Assert.Equal(own.Samples[FadeOut] + 0.5f, Render(_mixer, 1)[0]);
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 0f)]
    [InlineData(100f, AudioSource.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_stays_in_range(float set, float expected)
    {
        var source = new AudioSource(_mixer) { Pitch = set };
        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void An_empty_clip_is_over_before_it_starts()
    {
        // With no frames to read, neither Play nor PlayOneShot may leave a voice behind, even
        // before the first Fill.
        var source = new AudioSource(_mixer) { Clip = AudioClip.FromMono("empty", []) };
        source.Play();
        source.PlayOneShot(source.Clip);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _mixer.VoiceCount);
    }
}
