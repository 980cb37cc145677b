/*
 * Checks AudioSource as a component: activating, disabling, cloning and destroying its scene node
 * must start or end its sounds in the shared AudioSystem mixer. The tests use process-wide state,
 * namely the log, the engine loop and the audio system, so the constructor resets it and Dispose
 * does so again. Stopping shows at once in IsPlaying, while the voice leaves the mixer only after
 * its fade has been rendered.
 */
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>Audio sources on scene nodes: the lifecycle starts and ends their sounds.</summary>
[Collection("Static")]
public sealed class AudioSourceSceneTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public AudioSourceSceneTests()
    {
        EngineLoop.ResetForTests();
        AudioSystem.ResetForTests();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        AudioSystem.ResetForTests();
        EngineLoop.ResetForTests();
    }

    /// <summary>
    /// The node is made inactive before the component is added, so the clip and PlayOnAwake can be
    /// set before the source comes alive. The caller activates the node when it wants that to
    /// happen.
    /// </summary>
    private static AudioSource SourceOnInactiveNode(bool playOnAwake, out SceneNode node)
    {
        node = new SceneNode("Speaker");
        node.SetActive(false);
        var source = node.AddComponent<AudioSource>();
        source.Clip = Ramp(100);
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    /// <summary>Stopped sounds fade out for a few milliseconds, then the mixer lets them go.</summary>
    private static void AssertGoneOnceFaded()
    {
        Render(AudioSystem.Mixer, FadeOut);
        Assert.Equal(0, AudioSystem.Mixer.VoiceCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_starts_the_clip_when_the_source_comes_alive(bool playOnAwake, bool playing)
    {
        var source = SourceOnInactiveNode(playOnAwake, out var node);
        Assert.False(source.IsPlaying);

        node.SetActive(true);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void A_source_added_before_its_clip_is_set_plays_nothing_and_says_nothing()
    {
        // The node is active, so the source comes alive inside AddComponent, before a clip can be
        // assigned. That must stay quiet, unlike an explicit Play without a clip, which warns.
        var source = new SceneNode("Music").AddComponent<AudioSource>();

        Assert.False(source.IsPlaying);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Disabling_the_source_or_its_node_stops_every_sound_and_enabling_again_replays_only_on_awake()
    {
        var source = SourceOnInactiveNode(playOnAwake: false, out var node);
        node.SetActive(true);
        source.Clip = Ramp(100);
        source.Play();
        source.PlayOneShot(Ramp(100));

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        AssertGoneOnceFaded();

        source.Enabled = true;
        source.PlayOneShot(Ramp(100));
        // Pausing first shows that deactivation also drops held sounds, not just audible ones;
        // otherwise IsPaused would stay true.
        source.Pause();
        node.SetActive(false);
        Assert.False(source.IsPaused);
        AssertGoneOnceFaded();
    }

    [Fact]
    public void Destroying_the_node_ends_its_sounds()
    {
        var source = SourceOnInactiveNode(playOnAwake: true, out var node);
        node.SetActive(true);

        SceneNode.DestroyImmediate(node);

        Assert.False(source.IsPlaying);
        AssertGoneOnceFaded();
    }

    [Fact]
    public void Playing_on_a_disabled_source_is_refused_with_a_warning()
    {
        // The node is never activated, and that alone makes the source refuse to play, although
        // its own Enabled is not touched.
        var source = SourceOnInactiveNode(playOnAwake: false, out _);

        source.Play();
        source.PlayOneShot(Ramp(10));

        Assert.False(source.IsPlaying);
        // Both refused calls must warn, and the message carries the node's name so the source can
        // be found.
        Assert.Equal(2, _log.Messages(LogLevel.Warning).Count(m => m.Contains("AudioSource on 'Speaker'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_clone_takes_the_settings_but_not_the_sounds_of_its_template()
    {
        var source = SourceOnInactiveNode(playOnAwake: false, out var node);
        source.Volume = 0.3f;
        source.Loop = true;
        node.SetActive(true);
        source.Play();

        var copy = SceneNode.Instantiate(node).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        Assert.Equal(0.3f, copy.Volume);
        Assert.True(copy.Loop);
        Assert.Same(source.Clip, copy.Clip);
        // The copy shares the clip object but has voices of its own, so stopping the template must
        // leave the copy playing.
        copy.Play();
        source.Stop();
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void Sources_play_into_the_engine_the_host_installs_and_time_moves_them_frame_by_frame()
    {
        var recorded = new NullAudioOutput();
        AudioSystem.Use(new AudioEngine(recorded));
        var host = new HeadlessHost(new EngineLoop());
        // Mixing is driven by the host's frames: after each one, Advance mixes as much sound as
        // the frame lasted.
        host.AfterFrame += AudioSystem.Engine.Advance;
        var source = new SceneNode("Sfx").AddComponent<AudioSource>();
        source.PlayOneShot(SimpleSynth.Silence("half a second", 0.5));

        // Half a second is 22050 frames, or 30 host frames of 735. After 29 of them 21315 are
        // mixed and 735 remain, so the sound ends exactly with the thirtieth.
        host.RunFrames(29);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(30 * 735, recorded.FramesWritten);
    }

    [Fact]
    public void An_effect_repeated_in_one_frame_is_heard_again_in_the_next()
    {
        var host = new HeadlessHost(new EngineLoop());
        var level = new SceneNode("Level").AddComponent<AudioSource>();
        var spider = new SceneNode("Spider").AddComponent<AudioSource>();
        var alert = Ramp(5000, "alert");
        level.PlayOneShot(alert);
        spider.PlayOneShot(alert);
        // Index 4 is the left channel of frame 2. It holds the ramp's value once, not twice, so
        // two sources playing the same clip in one engine frame are heard as a single layer.
        Assert.Equal(alert.Samples[2], Render(AudioSystem.Mixer, 3)[4]);

        // Moves the loop to the next frame so the repeat counts as new. This host is not connected
        // to the audio engine, so the mixer stays at clip frame 3.
        host.RunFrames(1);
        spider.PlayOneShot(alert);

        // Two layers now, three frames apart.
        Assert.Equal(alert.Samples[4] + alert.Samples[1], Render(AudioSystem.Mixer, 2)[2], 6);
    }

    [Fact]
    public void Replacing_the_engine_ends_the_old_sounds_and_new_ones_go_to_the_new_engine()
    {
        var source = new SceneNode("Music").AddComponent<AudioSource>();
        source.Clip = Ramp(1000);
        source.Play();
        var replacement = new AudioEngine();

        AudioSystem.Use(replacement);
        Assert.False(source.IsPlaying);
        // The same source object is used again, so it has to find the current mixer when it plays
        // and not hold on to the one it used before.
        source.Play();

        Assert.Equal(1, replacement.Mixer.VoiceCount);
        Assert.True(source.IsPlaying);
    }
}
