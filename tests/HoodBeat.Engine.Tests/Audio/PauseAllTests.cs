/*
 * Plays short clips through AudioSource objects on one AudioMixer and checks the rendered samples
 * frame by frame. xUnit builds a new test object for each test, so no test hears another's sounds.
 * Time moves only through Render, so a pause, resume or volume change is followed by enough
 * rendered frames for its fade before the new level is read. Expected levels are the sums of the
 * constant or ramp clips still sounding.
 */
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
        var music = Ramp(2000, "music");
        var musicSource = new AudioSource(_mixer) { Clip = music };
        var sfxSource = new AudioSource(_mixer);
        musicSource.Play();
        sfxSource.PlayOneShot(Step(2000, 0.25f));
        Render(_mixer, 10);

        _mixer.PauseAll();
        Assert.False(musicSource.IsPlaying);
        Assert.True(sfxSource.IsPaused);
        // The sounds fade out over FadeOut frames after the pause, so silence can be asserted only
        // after these.
        Render(_mixer, FadeOut);
        Assert.All(Render(_mixer, 8), s => Assert.Equal(0f, s));
        // Frames rendered during the fade-out and the silence do not count: the position stays at
        // the 10 frames played before the pause.
        Assert.Equal(10.0 / AudioFormat.SampleRate, musicSource.PlaybackSeconds);

        _mixer.ResumeAll();
        Render(_mixer, FadeIn);
        var after = Left(Render(_mixer, 2));
        // The ramp shows which frame is heard: 10 before the pause plus FadeIn since the resume.
        // The one-shot's constant 0.25 lies on top.
        Assert.Equal(music.Samples[10 + FadeIn] + 0.25f, after[0], 6);
        Assert.Equal(music.Samples[11 + FadeIn] + 0.25f, after[1], 6);
        Assert.Equal((12.0 + FadeIn) / AudioFormat.SampleRate, musicSource.PlaybackSeconds);
    }

    [Fact]
    public void A_sound_paused_by_its_own_source_stays_paused_and_a_new_sound_plays_through_the_pause()
    {
        var own = new AudioSource(_mixer);
        own.PlayOneShot(Step(2000, 0.2f));
        own.Pause();
        var other = new AudioSource(_mixer);
        other.PlayOneShot(Step(2000, 0.1f));

        _mixer.PauseAll();
        var click = new AudioSource(_mixer);
        click.PlayOneShot(Step(2000, 0.4f));
        // At this frame the 0.1 sound has faded out and the 0.2 one was paused by its own source,
        // which leaves the 0.4 click alone.
        Assert.Equal(0.4f, Left(Render(_mixer, FadeOut + 1))[FadeOut]);

        _mixer.ResumeAll();
        Assert.True(own.IsPaused);
        // 0.1 is back and 0.4 never stopped, which makes 0.5; with the 0.2 sound it would be 0.7.
        Assert.Equal(0.5f, Left(Render(_mixer, FadeIn + 1))[FadeIn]);
    }

    [Fact]
    public void Pausing_a_source_during_the_pause_of_everything_keeps_it_paused_after_ResumeAll()
    {
        var source = new AudioSource(_mixer);
        source.PlayOneShot(Step(2000, 0.25f));
        _mixer.PauseAll();
        source.Pause();

        _mixer.ResumeAll();

        Assert.True(source.IsPaused);
        source.Resume();
        // Asked for before the pause had faded out: it fades out, goes back to where it was paused and fades in.
        Assert.Equal(0.25f, Left(Render(_mixer, FadeOut + FadeIn + 1))[FadeOut + FadeIn]);
    }

    [Fact]
    public void VolumeScale_multiplies_the_volume_and_neither_overwrites_the_other()
    {
        var source = new AudioSource(_mixer) { Clip = Step(2000, 0.5f), Volume = 0.5f, VolumeScale = 0.5f };
        source.Play();
        // The output is interleaved stereo, so index 2 is the left sample of the second frame: 0.5
        // × 0.5 × 0.5 = 0.125.
        Assert.Equal(0.125f, Render(_mixer, 2)[2]);

        source.Volume = 1f;
        Assert.Equal(0.5f, source.VolumeScale);
        Render(_mixer, FadeIn);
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
        // 4 + 10 frames run past the end of the 10-frame clip, so there is no position left to
        // report.
        Render(_mixer, 10);
        Assert.Null(source.PlaybackSeconds);
    }
}
