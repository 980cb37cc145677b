/*
 * Checks that the mixer ramps its gain wherever a sudden change would click, and that sources
 * report their new state before the ramp is over. Most tests play a steady level, so any
 * difference between neighbouring samples comes from the gain and LargestStep can bound it. Time
 * moves only when Render is called, and FadeIn and FadeOut count frames. The last test covers
 * merging of equal one-shots, where loudness shows how many voices sound.
 */
using HoodBeat.Engine.Audio;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>Starts, stops, pauses, resumes and volume changes glide instead of stepping, and nothing clicks.</summary>
public sealed class AudioMixerFadeTests
{
    private const float Level = 0.4f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no voices carry over between
    /// tests.
    /// </summary>
    private readonly AudioMixer _mixer = new();

    /// <summary>A source playing a steady level, past its fade-in.</summary>
    private AudioSource Playing(out float[] before)
    {
        // Looping keeps the clip from ending by itself, so any silence must come from what the
        // test does.
        var source = new AudioSource(_mixer) { Clip = Constant(20000, Level), Loop = true };
        source.Play();
        // Handed out so that callers can also measure the step from the last steady sample into
        // what follows.
        before = Left(Render(_mixer, 2 * FadeIn));
        return source;
    }

    [Fact]
    public void A_start_mid_waveform_fades_in_and_a_start_from_silence_keeps_its_attack()
    {
        new AudioSource(_mixer).PlayOneShot(Constant(2000, Level));
        var faded = Left(Render(_mixer, FadeIn + 1));
        Assert.Equal(0f, faded[0]);
        Assert.Equal(Level, faded[FadeIn]);
        // A straight ramp rises by Level / FadeIn per frame; the one percent is slack for float
        // rounding.
        Assert.True(LargestStep(faded) <= Level / FadeIn * 1.01f, $"step {LargestStep(faded)}");

        // A mixer of its own keeps the first one-shot out of the sum.
        var mixer = new AudioMixer();
        new AudioSource(mixer).PlayOneShot(Step(2000, Level));
        // The second frame is already at full level: a fade here would blunt the attack.
        Assert.Equal(Level, Left(Render(mixer, 2))[1]);
    }

    public static TheoryData<string, Action<AudioSource, AudioMixer>> Endings => new()
    {
        { "stop", (s, _) => s.Stop() },
        { "pause", (s, _) => s.Pause() },
        { "pause of everything", (_, m) => m.PauseAll() },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Stops_and_pauses_fade_out_and_the_source_reads_silent_at_once(string what, Action<AudioSource, AudioMixer> end)
    {
        var source = Playing(out var before);

        end(source, _mixer);
        // Asked before anything is rendered: the state changes with the call, not when the fade
        // ends.
        Assert.False(source.IsPlaying, what);
        var tail = Left(Render(_mixer, FadeOut + 10));

        Assert.True(LargestStep(tail, before[^1]) <= Level / FadeOut * 1.01f, $"{what}: step {LargestStep(tail, before[^1])}");
        // Guards against a fade that is too short: halfway through, a straight ramp would stand
        // near half the level.
        Assert.True(tail[FadeOut / 2] > 0.3f * Level, $"{what}: the fade lasts its time");
        Assert.All(tail[FadeOut..], s => Assert.Equal(0f, s));
        // A stopped voice is removed after its fade, while a paused one is kept for a later
        // resume.
        Assert.Equal(what == "stop" ? 0 : 1, _mixer.VoiceCount);
    }

    [Fact]
    public void A_resume_fades_in_again()
    {
        var source = Playing(out _);
        source.Pause();
        // Renders past the whole fade, so the resume starts from full silence.
        Render(_mixer, FadeOut + 10);

        source.Resume();
        var back = Left(Render(_mixer, FadeIn + 10));

        Assert.True(LargestStep(back) <= Level / FadeIn * 1.01f, $"step {LargestStep(back)}");
        Assert.Equal(Level, back[FadeIn]);
    }

    [Fact]
    public void A_resume_during_the_pause_fade_goes_back_to_where_the_pause_was_asked_for()
    {
        var clip = Ramp(5000);
        var source = new AudioSource(_mixer) { Clip = clip };
        source.Play();
        Render(_mixer, 1000);
        source.Pause();
        // These 100 frames play on beyond frame 1000 while fading, so the voice is ahead of the
        // point where the pause was asked for.
        Render(_mixer, 100);

        source.Resume();
        // The position goes back to frame 1000 at once, not 1100, although those frames were
        // partly heard.
        Assert.Equal(1000.0 / AudioFormat.SampleRate, source.PlaybackSeconds);
        // The old fade first runs out its remaining FadeOut - 100 frames, then the clip fades in
        // from frame 1000. That leaves it at frame 1000 + FadeIn, at full level.
        Render(_mixer, FadeOut - 100 + FadeIn);

        Assert.Equal(clip.Samples[1000 + FadeIn], Left(Render(_mixer, 1))[0]);
        // One more than before, for the single frame rendered in the check above.
        Assert.Equal((1001.0 + FadeIn) / AudioFormat.SampleRate, source.PlaybackSeconds);
    }

    [Fact]
    public void A_source_may_fade_its_music_in_and_out_slowly_and_a_pause_of_everything_cuts_the_fade_out_short()
    {
        var music = new AudioSource(_mixer) { Clip = Constant(44100, Level), Loop = true, FadeInSeconds = 0.1f, FadeOutSeconds = 0.2f };
        music.Play();
        // 0.1 s is 4410 frames, so index 2205 is halfway and index 4410 is the first at full
        // level.
        var rising = Left(Render(_mixer, 4411));
        Assert.Equal(0f, rising[0]);
        Assert.InRange(rising[2205], 0.45f * Level, 0.55f * Level);
        Assert.Equal(Level, rising[^1]);

        music.Stop();
        Assert.False(music.IsPlaying);
        // The 0.2 s fade takes 8820 frames, so 4411 frames reach its middle and the voice still
        // counts.
        var falling = Left(Render(_mixer, 4411));
        Assert.InRange(falling[4410], 0.45f * Level, 0.55f * Level);
        Assert.Equal(1, _mixer.VoiceCount);

        // Thousands of frames of the slow fade remain, but pausing everything ends it within
        // FadeOut. The source was already stopped, so its voice goes instead of being kept as
        // paused.
        _mixer.PauseAll();
        Render(_mixer, FadeOut);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    public static TheoryData<string, Action<AudioSource>> Silencings => new()
    {
        { "volume", s => s.Volume = 0f },
        { "volume scale", s => s.VolumeScale = 0f },
        { "mute", s => s.Mute = true },
    };

    [Theory]
    [MemberData(nameof(Silencings))]
    public void Volume_and_mute_changes_glide(string what, Action<AudioSource> silence)
    {
        var source = Playing(out var before);

        silence(source);
        // Gain changes on a running voice glide over FadeIn frames, even when they go down to
        // zero.
        var tail = Left(Render(_mixer, FadeIn + 10));

        Assert.True(LargestStep(tail, before[^1]) <= Level / FadeIn * 1.01f, $"{what}: step {LargestStep(tail, before[^1])}");
        Assert.All(tail[FadeIn..], s => Assert.Equal(0f, s));
        // Silent is not stopped: the voice runs on, so raising the volume again would find it
        // further along.
        Assert.True(source.IsPlaying, what);
    }

    [Fact]
    public void An_effect_asked_for_twice_in_one_frame_is_heard_once_and_every_source_plays_it()
    {
        var alert = Step(2000, 0.2f, "alert");
        var level = new AudioSource(_mixer);
        var spider = new AudioSource(_mixer);
        level.PlayOneShot(alert);
        spider.PlayOneShot(alert);
        spider.PlayOneShot(alert);

        Assert.True(spider.IsPlaying);
        // Index 2 is the left sample of the second frame. One voice gives 0.2, where three would
        // give 0.6.
        Assert.Equal(0.2f, Render(_mixer, 2)[2]);
        Render(_mixer, 2000);
        Assert.False(spider.IsPlaying);
        Assert.Equal(0, _mixer.VoiceCount);

        // Another clip, or the same clip as a source's own, still sounds beside it.
        var other = Step(2000, 0.2f, "alert");
        // The second clip has the same name but is another object, so names do not decide the
        // merging. Together with the source's own clip, three voices of 0.2 add up to 0.6.
        level.PlayOneShot(alert);
        spider.PlayOneShot(other);
        new AudioSource(_mixer) { Clip = alert }.Play();
        Assert.Equal(0.6f, Render(_mixer, 2)[2], 6);
    }
}
