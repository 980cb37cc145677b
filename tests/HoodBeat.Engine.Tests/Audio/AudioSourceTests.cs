using HoodBeat.Engine.Audio;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly AudioMixer _mixer = new();

    [Fact]
    public void Resume_carries_on_from_exactly_where_pause_stopped()
    {
        var clip = Ramp(20);
        var source = new AudioSource(_mixer) { Clip = clip };
        source.Play();
        Render(_mixer, 7);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.All(Render(_mixer, 5), s => Assert.Equal(0f, s));

        source.Resume();
        Assert.True(source.IsPlaying);
        Assert.False(source.IsPaused);
        var after = Left(Render(_mixer, 3));
        Assert.Equal(new[] { clip.Samples[7], clip.Samples[8], clip.Samples[9] }, after);
    }

    [Fact]
    public void Pause_holds_one_shots_too_but_a_sound_started_while_paused_plays_at_once()
    {
        var held = Constant(10, 0.25f);
        var fresh = Constant(10, 0.5f);
        var source = new AudioSource(_mixer);
        source.PlayOneShot(held);
        Render(_mixer, 2);

        source.Pause();
        source.PlayOneShot(fresh);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, Render(_mixer, 1)[0]);

        source.Resume();
        Assert.Equal(0.75f, Render(_mixer, 1)[0]);
    }

    [Fact]
    public void Stop_ends_every_sound_including_paused_ones()
    {
        var source = new AudioSource(_mixer) { Clip = Ramp(50) };
        source.Play();
        source.PlayOneShot(Ramp(50));
        source.Pause();
        source.PlayOneShot(Ramp(50));

        source.Stop();
        source.Resume();

        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0, _mixer.VoiceCount);
        Assert.All(Render(_mixer, 4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Layered_one_shots_sum_and_the_source_plays_until_the_last_one_ends()
    {
        var source = new AudioSource(_mixer);
        source.PlayOneShot(Constant(3, 0.25f));
        source.PlayOneShot(Constant(5, 0.125f));

        var left = Left(Render(_mixer, 3));
        Assert.Equal<float>([0.375f, 0.375f, 0.375f], left);
        Assert.True(source.IsPlaying);

        Assert.Equal<float>([0.125f, 0.125f], Left(Render(_mixer, 2)));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_pitch_apply_to_sounds_already_playing()
    {
        var clip = Ramp(40);
        var source = new AudioSource(_mixer);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Render(_mixer, 4);

        source.Volume = 0.5f;
        source.Pitch = 2f;
        var left = Left(Render(_mixer, 2));

        // Two layers at half volume, reading frames 4 and 6.
        Assert.Equal(new[] { clip.Samples[4], clip.Samples[6] }, left);
    }

    [Fact]
    public void Play_restarts_the_own_clip_and_leaves_one_shots_running()
    {
        var own = Ramp(10);
        var source = new AudioSource(_mixer) { Clip = own };
        source.Play();
        source.PlayOneShot(Constant(10, 0.5f));
        Render(_mixer, 5);

        source.Play();

        Assert.Equal(own.Samples[0] + 0.5f, Render(_mixer, 1)[0]);
        Assert.Equal(2, _mixer.VoiceCount);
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
        var source = new AudioSource(_mixer) { Clip = AudioClip.FromMono("empty", []) };
        source.Play();
        source.PlayOneShot(source.Clip);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _mixer.VoiceCount);
    }
}
