/*
 * Checks clips whose samples are made later by a factory that runs away from the calling thread.
 * Begin starts the making, Completion reports its end, and playing a clip that is not ready begins
 * it and blocks until it is whole. Events hold the factory at a known point, so the tests can look
 * at the clip before, during and after. A factory that fails must still complete the clip, leaving
 * it empty with an error in the log.
 */
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using static HoodBeat.Engine.Tests.Audio.AudioTestKit;

namespace HoodBeat.Engine.Tests.Audio;

[Collection("Static")]
public sealed class DeferredClipTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public DeferredClipTests()
    {
        // Drops the sinks other code has added, so that entries go to this test's sink alone.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void A_deferred_clip_is_made_only_when_begun_and_plays_whole_once_made()
    {
        using var gate = new ManualResetEventSlim();
        var makes = 0;
        var clip = AudioClip.Deferred("Audio/Music/NO2", 2, () =>
        {
            Interlocked.Increment(ref makes);
            // Holds the clip unfinished until the test opens the gate. The time limit keeps a
            // failing test from hanging.
            gate.Wait(TimeSpan.FromSeconds(10));
            return AudioClip.FromStereo("made", [0f, 0f, 0.2f, -0.2f, 0.3f, -0.3f]);
        });

        // Asking whether it is done, or for the task that says so, starts nothing.
        Assert.False(clip.IsComplete);
        Assert.False(clip.Completion.IsCompleted);
        // Gives a making started by mistake a chance to run before the counter is read.
        Thread.Yield();
        Assert.Equal(0, Volatile.Read(ref makes));

        // The second call must not run the factory again; the counter below has to be 1.
        clip.Begin();
        clip.Begin();
        Assert.False(clip.IsComplete);
        gate.Set();
        Assert.True(clip.Completion.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal(1, makes);
        Assert.True(clip.IsComplete);
        // Name and channel count come from the deferred clip, not from the one called "made". The
        // frame count comes from the samples: six floats over two channels are 3.
        Assert.Equal(("Audio/Music/NO2", 2, 3), (clip.Name, clip.Channels, clip.FrameCount));
        var mixer = new AudioMixer();
        new AudioSource(mixer) { Clip = clip }.Play();
        Assert.Equal(new[] { 0f, 0f, 0.2f, -0.2f, 0.3f, -0.3f }, Render(mixer, 3));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_deferred_clip_let_go_before_it_is_made_frees_its_samples_as_they_come_and_the_made_clip_is_left_empty()
    {
        AudioClip? made = null;
        var clip = AudioClip.Deferred("Audio/Music/NO2", 2, () => made = SimpleSynth.Silence("made", 1.0, channels: 2));
        // Released before making has begun. The samples still have to be made, since the frame
        // count is known only from them, but they are not kept.
        clip.Release();
        clip.WaitUntilComplete();

        // One second at 44100 frames. The length outlives the samples, whose size is already zero.
        Assert.Equal(44100, clip.FrameCount);
        Assert.Equal(0, clip.SampleBytes);
        Assert.Equal((0, 0L), (made!.FrameCount, made.SampleBytes));   // its samples were handed over, not copied
        Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
    }

    [Fact]
    public void Playing_a_clip_not_yet_made_waits_for_all_of_it_rather_than_playing_a_part()
    {
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("slow", 1, () =>
        {
            started.Set();
            gate.Wait(TimeSpan.FromSeconds(10));
            return Step(4, 0.5f);
        });
        var mixer = new AudioMixer();
        // Lets the making finish only once it is under way, so Play has to wait for it.
        var release = Task.Run(() =>
        {
            started.Wait(TimeSpan.FromSeconds(10));
            gate.Set();
        });

        // Never begun by anyone: playing it begins it and waits.
        new AudioSource(mixer) { Clip = clip }.Play();

        // Play has returned, so the making must be over; a partly made clip would show here or as
        // missing samples below.
        Assert.True(clip.IsComplete);
        Assert.True(gate.IsSet);
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 0.5f }, Left(Render(mixer, 4)));
        // Passes on an exception from the helper task and makes sure it is done with both events
        // before they are disposed.
        release.Wait();
    }

    /// <summary>
    /// Each row holds a label for the assertion message, the failing factory and the text its log
    /// entry must contain.
    /// </summary>
    public static TheoryData<string, Func<AudioClip?>, string> Failures => new()
    {
        { "throws", () => throw new InvalidOperationException("the score is empty"), "the score is empty" },
        { "gives nothing", () => null, "nothing was made" },
        { "wrong channels", () => Constant(8, 0.5f), "1 channels instead of 2" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_clip_that_could_not_be_made_is_logged_and_stays_silent(string why, Func<AudioClip?> make, string detail)
    {
        var clip = AudioClip.Deferred("Audio/Music/NO2", 2, make);
        clip.Begin();
        // Wait would throw if the task had faulted, so a failed making has to end as a normal
        // completion.
        Assert.True(clip.Completion.Wait(TimeSpan.FromSeconds(10)), why);

        Assert.True(clip.IsComplete);
        Assert.Equal(0, clip.FrameCount);
        Assert.True(clip.Samples.IsEmpty);
        var mixer = new AudioMixer();
        var source = new AudioSource(mixer) { Clip = clip };
        source.Play();
        Assert.Equal(0, source.SoundingVoices);
        // Begin and Play both met the failed clip, yet the error must be logged exactly once.
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"Audio/Music/NO2\" could not be made", error.Message);
        Assert.Contains(detail, error.Message);
    }
}
