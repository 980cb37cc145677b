/*
 * Checks what AudioSource and AudioMixer write to the log when a sound cannot start. The log is
 * shared by the whole process, so a memory sink is added before each test and removed after it.
 */
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel, which keeps their log entries
/// out of this sink.
/// </summary>
[Collection("Static")]
public sealed class AudioSourceLogTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public AudioSourceLogTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void Play_without_a_clip_warns_and_stops_the_old_sound()
    {
        var mixer = new AudioMixer();
        var source = new AudioSource(mixer) { Clip = Ramp(10) };
        source.Play();

        source.Clip = null;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(_log.Contains("AudioSource: no clip to play.", LogLevel.Warning));
    }

    [Fact]
    public void A_full_mixer_drops_new_sounds_with_one_warning_and_keeps_the_ones_it_has()
    {
        var mixer = new AudioMixer(initialVoices: 1, maxVoices: 2);
        var source = new AudioSource(mixer);
        source.PlayOneShot(Step(4, 0.25f));
        source.PlayOneShot(Step(4, 0.25f));
        source.PlayOneShot(Step(4, 0.25f, "third"));
        source.PlayOneShot(Step(4, 0.25f, "fourth"));

        Assert.Equal(2, mixer.VoiceCount);
        // Index 2 is the left channel of frame 1, the first after Step's silent frame: 0.25 + 0.25
        // from the two voices kept.
        Assert.Equal(0.5f, Render(mixer, 2)[2]);
        Assert.Single(_log.Messages(LogLevel.Warning));
        // The single warning names the first sound dropped; the fourth is dropped without another.
        Assert.Contains("\"third\"", _log.Messages(LogLevel.Warning).Single());
    }
}
