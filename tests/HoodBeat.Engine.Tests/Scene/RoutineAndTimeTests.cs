/*
 * Checks how coroutines advance, how frame time is scaled and clamped, and which moment a key or
 * pointer press carries. Routines write entries of the form label@frame into a log, so a test can
 * tell in which frame each part ran. The time and input tests step the loop by hand, queue events
 * between frames and read the static Time and Input state afterwards.
 */
using System.Collections;

namespace HoodBeat.Engine.Tests.Scene;

/// <summary>
/// Empty because routines only need a behaviour to be started on; its node decides how long they
/// live.
/// </summary>
public class Host : Behaviour
{
}

[Collection("Static")]
public sealed class RoutineAndTimeTests : EngineFixture
{
    private sealed class Request : IAsyncRequest
    {
        /// <summary>
        /// Settable, so the test chooses the frame in which the wait ends.
        /// </summary>
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1 : 0;
    }

    private readonly List<string> _log = new();

    private IEnumerator Inner()
    {
        _log.Add($"inner-a@{Time.FrameCount}");
        yield return null;
        _log.Add($"inner-b@{Time.FrameCount}");
    }

    /// <summary>
    /// Started in frame 1, it passes Inner in frame 2. Waiting two frames from there leads to frame
    /// 4, and after that only the request holds it.
    /// </summary>
    private IEnumerator Outer(Request req)
    {
        _log.Add($"start@{Time.FrameCount}");
        yield return Inner();
        _log.Add($"after-inner@{Time.FrameCount}");
        yield return new WaitFrames(2);
        _log.Add($"after-wait@{Time.FrameCount}");
        yield return req;
        _log.Add($"after-request@{Time.FrameCount}");
    }

    [Fact]
    public void Routine_runs_to_first_wait_at_once_nests_inline_and_resumes_once_per_frame()
    {
        var host = new SceneNode("h").AddComponent<Host>();
        Frames(); // frame 1
        var req = new Request();
        var r = host.StartRoutine(Outer(req));
        Assert.Equal(new[] { "start@1", "inner-a@1" }, _log);
        Frames(); // 2: inner finishes, outer goes on in the same resume
        Assert.Equal("after-inner@2", _log[^1]);
        Frames(); // 3
        Assert.Equal("after-inner@2", _log[^1]);
        Frames(); // 4
        Assert.Equal("after-wait@4", _log[^1]);
        // Frames 5 to 7 pass with the request still open. Setting IsDone does not resume the
        // routine by itself; frame 8 does.
        Frames(3);
        Assert.False(r.IsDone);
        req.IsDone = true;
        Frames();
        Assert.Equal("after-request@8", _log[^1]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Routines_stop_with_their_node()
    {
        var node = new SceneNode("h");
        var host = node.AddComponent<Host>();
        var r = host.StartRoutine(Forever());
        Frames(3);
        node.SetActive(false);
        // Stopping takes effect inside SetActive, without a frame, and switching the node on again
        // does not revive the routine.
        Assert.True(r.IsDone);
        var count = _log.Count;
        node.SetActive(true);
        Frames(3);
        Assert.Equal(count, _log.Count);
        Assert.Equal(0, EngineLoop.RoutineCount);
    }

    /// <summary>
    /// Has no end of its own, so IsDone can only become true because something stopped it.
    /// </summary>
    private IEnumerator Forever()
    {
        while (true)
        {
            _log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_only_and_long_steps_are_clamped()
    {
        Frames(60);
        Assert.Equal(1.0, Time.TimeSinceStart, 4);
        Time.TimeScale = 0;
        // Thirty frames of 1/60 s add 0.5 s to unscaled time only, taking it from 1.0 to 1.5.
        Frames(30);
        Assert.Equal(1.0, Time.TimeSinceStart, 4);
        Assert.Equal(1.5, Time.UnscaledTimeSinceStart, 4);
        Assert.Equal(0f, Time.DeltaTime);
        Time.TimeScale = 0.5f;
        // The three-second step is cut to MaxStep first and scaled afterwards, so DeltaTime is
        // half of MaxStep. It counts as one frame: 60 + 30 + 1 = 91.
        Loop.Tick(3.0);
        Assert.True(Time.LastStepClamped);
        Assert.Equal(Time.MaxStep, Time.UnscaledDeltaTime);
        Assert.Equal(Time.MaxStep * 0.5f, Time.DeltaTime, 6);
        Assert.Equal(91, Time.FrameCount);
    }

    [Fact]
    public void A_frame_stands_for_a_moment_and_presses_carry_the_moment_they_happened()
    {
        Frames(3);
        // Simulated time: a frame stands for the start of its step; a press queued without a stamp happened then.
        Assert.Equal(2 * Step, Time.FrameMoment, 6);
        Assert.False(Time.RealTimeMoments);
        Input.QueueKeyDown(Key.Space);
        Input.QueuePointerDown(0, default, 0.01);
        Frames();
        // The frame just run is the fourth and starts at 3 * Step, but the key was queued while
        // the third frame's moment, 2 * Step, was current, and it keeps that.
        Assert.Equal(2 * Step, Input.GetKeyDownMoment(Key.Space), 6);
        Assert.Equal(0.01, Input.GetPointerDownMoment(0), 9);

        // Real time: the host's moment, and a key pressed twice before a frame reads keeps its first press's.
        Input.QueueKeyUp(Key.Space);
        Input.QueueKeyDown(Key.F, 20.004);
        Input.QueueKeyUp(Key.F, 20.006);
        Input.QueueKeyDown(Key.F, 20.009);
        Loop.Tick(Step, 20.0125, false);
        Assert.True(Time.RealTimeMoments);
        Assert.Equal(20.0125, Time.FrameMoment);
        Assert.Equal(20.004, Input.GetKeyDownMoment(Key.F));
        // A key that did not go down reads the frame's moment.
        Assert.Equal(20.0125, Input.GetKeyDownMoment(Key.Space));
    }

    [Fact]
    public void Key_pressed_and_released_between_frames_still_counts_as_a_press()
    {
        Input.QueueKeyDown(Key.Space);
        Input.QueueKeyUp(Key.Space);
        Frames();
        // Both edges are reported in the same frame although the key is already up, so a quick tap
        // between frames is not lost.
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Frames();
        Assert.False(Input.GetKeyDown(Key.Space));
        Input.QueueKeyDown(Key.F);
        Frames();
        // The first frame carries the press edge; in the second the key is merely held.
        Frames();
        Assert.True(Input.GetKey(Key.F));
        Assert.False(Input.GetKeyDown(Key.F));
    }
}
