using HoodBeat.Engine.Audio;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>The game's pause of every sound, the listener's volume scale and the playback position.</summary>
public sealed class PauseAllTests
{
    private readonly AudioMixer _mixer = new();

    [Fact]
    public void ResumeAll_carries_every_sound_on_from_where_PauseAll_stopped_it()
    {
        var music = Ramp(40, "music");
        var musicSource = new AudioSource(_mixer) { Clip = music };
        var sfxSource = new AudioSource(_mixer);
        musicSource.Play();
        sfxSource.PlayOneShot(Constant(30, 0.25f));
        Render(_mixer, 10);

        _mixer.PauseAll();
        Assert.False(musicSource.IsPlaying);
        Assert.True(sfxSource.IsPaused);
        Assert.All(Render(_mixer, 8), s => Assert.Equal(0f, s));
        Assert.Equal(10.0 / AudioFormat.SampleRate, musicSource.PlaybackSeconds);

        _mixer.ResumeAll();
        var after = Left(Render(_mixer, 2));
        Assert.Equal(music.Samples[10] + 0.25f, after[0], 6);
        Assert.Equal(music.Samples[11] + 0.25f, after[1], 6);
        Assert.Equal(12.0 / AudioFormat.SampleRate, musicSource.PlaybackSeconds);
    }

    [Fact]
    public void A_sound_paused_by_its_own_source_stays_paused_and_a_new_sound_plays_through_the_pause()
    {
        var own = new AudioSource(_mixer);
        own.PlayOneShot(Constant(20, 0.25f));
        own.Pause();
        var other = new AudioSource(_mixer);
        other.PlayOneShot(Constant(20, 0.125f));

        _mixer.PauseAll();
        var click = new AudioSource(_mixer);
        click.PlayOneShot(Constant(20, 0.5f));
        Assert.Equal(0.5f, Render(_mixer, 1)[0]);

        _mixer.ResumeAll();
        Assert.True(own.IsPaused);
        Assert.Equal(0.625f, Render(_mixer, 1)[0]);
    }

    [Fact]
    public void Pausing_a_source_during_the_pause_of_everything_keeps_it_paused_after_ResumeAll()
    {
        var source = new AudioSource(_mixer);
        source.PlayOneShot(Constant(20, 0.25f));
        _mixer.PauseAll();
        source.Pause();

        _mixer.ResumeAll();

        Assert.True(source.IsPaused);
        source.Resume();
        Assert.Equal(0.25f, Render(_mixer, 1)[0]);
    }

    [Fact]
    public void VolumeScale_multiplies_the_volume_and_neither_overwrites_the_other()
    {
        var source = new AudioSource(_mixer) { Clip = Constant(20, 0.5f), Volume = 0.5f, VolumeScale = 0.5f };
        source.Play();
        Assert.Equal(0.125f, Render(_mixer, 1)[0]);

        source.Volume = 1f;
        Assert.Equal(0.5f, source.VolumeScale);
        Assert.Equal(0.25f, Render(_mixer, 1)[0]);

        source.VolumeScale = 3f;
        Assert.Equal(1f, source.VolumeScale);
        source.VolumeScale = float.NaN;
        Assert.Equal(1f, source.VolumeScale);
    }

    [Fact]
    public void PlaybackSeconds_is_null_without_the_own_clip_sounding()
    {
        var source = new AudioSource(_mixer) { Clip = Ramp(10) };
        Assert.Null(source.PlaybackSeconds);
        source.PlayOneShot(Ramp(10));
        Assert.Null(source.PlaybackSeconds);
        source.Play();
        Render(_mixer, 4);
        Assert.Equal(4.0 / AudioFormat.SampleRate, source.PlaybackSeconds);
        Render(_mixer, 10);
        Assert.Null(source.PlaybackSeconds);
    }
}
