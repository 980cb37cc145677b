/*
 * Checks AudioEngine's answer to where a clip stands at a given moment, both when frames are
 * pushed by Advance and when a device pulls blocks and reports its times to a StreamClock. A last
 * test starts, stops, pauses and resumes sounds while another thread fills from the same mixer.
 */
using HoodBeat.Engine.Audio;

namespace HoodBeat.Engine.Tests.Audio;

/// <summary>A clip's position read on the present of a device that pulls the mix on its own thread.</summary>
[Collection("Static")]
public sealed class DeviceClockTests : EngineFixture
{
    /// <summary>
    /// Frames in one device pull: 10 ms at 44100 frames a second.
    /// </summary>
    private const int Period = 441;

    [Fact]
    public void In_push_mode_a_clip_stands_where_the_frames_mixed_put_it()
    {
        using var engine = new AudioEngine();
        var source = new AudioSource(engine.Mixer) { Clip = AudioTestKit.Constant(44100, 0.1f) };
        source.Play();
        // Mixes 0.25 s, or 11025 frames. With no clock installed, that amount is the position
        // itself.
        engine.Advance(0.25);
        Frames();
        Assert.Equal(0.25, engine.ClipSecondsAt(source, Time.FrameMoment)!.Value, 9);
    }

    [Fact]
    public void With_a_device_the_block_mixed_ahead_is_taken_back_and_the_clock_moves_it_on_between_pulls()
    {
        using var engine = new AudioEngine();
        var clock = new StreamClock(AudioFormat.SampleRate, 0.04);
        engine.Clock = clock;
        var source = new AudioSource(engine.Mixer) { Clip = AudioTestKit.Constant(44100 * 4, 0.1f) };
        source.Play();
        var block = new float[Period * 2];
        for (var k = 0; k < 20; k++)
        {
            // OnPull comes before Fill because it needs the count of frames mixed before this
            // block, paired with the moment the device asked for it.
            clock.OnPull(engine.FramesMixed, Period, 100 + k * 0.01);
            engine.Fill(block);
        }
        // The last pull (at 100.19 s) mixed frames up to 0.2 s of the clip; at that moment the device stood at its start.
        Loop.Tick(Step, 100.19, false);
        // Twenty pulls of 441 frames make 8820, or 0.2 s. Taking back the 0.01 s block just mixed
        // gives 0.19. Five milliseconds later, without another pull, the clock alone gives 0.195.
        Assert.Equal(0.19, engine.ClipSecondsAt(source, 100.19)!.Value, 6);
        Assert.Equal(0.195, engine.ClipSecondsAt(source, 100.195)!.Value, 6);

        // A paused clip, and frames on simulated time, have no position on the device's clock.
        Loop.Tick(Step);
        Assert.Null(engine.ClipSecondsAt(source, Time.FrameMoment));
        // Back on the device's time, so the null below can come only from the pause.
        Loop.Tick(Step, 100.2, false);
        source.Pause();
        Assert.Null(engine.ClipSecondsAt(source, 100.2));
    }

    [Fact]
    public void Sounds_started_and_stopped_while_another_thread_fills_leave_the_mixer_whole()
    {
        // Starting with room for two voices makes the mixer grow while the other thread is
        // filling.
        var mixer = new AudioMixer(initialVoices: 2);
        // 64 frames is one block of the filler, so voices also end on that thread while this one
        // starts new ones.
        var clip = AudioTestKit.Constant(64, 0.01f);
        var sources = Enumerable.Range(0, 8).Select(_ => new AudioSource(mixer)).ToArray();
        var stop = false;
        Exception? failure = null;
        var filler = new Thread(() =>
        {
            var block = new float[128];
            try
            {
                while (!Volatile.Read(ref stop)) mixer.Fill(block);
            }
            catch (Exception e)
            {
                // An exception left unhandled on this thread would end the test process, so it is
                // kept and asserted after the join.
                failure = e;
            }
        });
        filler.Start();
        for (var i = 0; i < 20000; i++)
        {
            var s = sources[i % sources.Length];
            if (i % 3 == 2) s.Stop();
            else s.PlayOneShot(clip);
            if (i % 5 == 0) mixer.PauseAll();
            if (i % 5 == 3) mixer.ResumeAll();
        }
        Volatile.Write(ref stop, true);
        // After the join no thread but this one touches the mixer, and the failure can be read
        // without a race.
        filler.Join();
        Assert.Null(failure);
        // No block is filled after this, so StopAll has to empty the mixer at once without waiting
        // for fades.
        mixer.StopAll();
        Assert.All(sources, s => Assert.False(s.IsPlaying || s.IsPaused));
        Assert.Equal(0, mixer.VoiceCount);
    }
}
