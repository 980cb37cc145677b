/*
 * Checks tweens from creation to their end: easing values, delays, killing, owners, time scale,
 * destroyed targets and failing setters. Each test makes tweens through the static Tween calls,
 * runs a headless host for a counted number of frames and compares the values reached. A frame is
 * 1/60 s, so durations translate directly into frame counts. Completion callbacks write into an
 * event list where their order matters, and a log sink catches what the engine reports.
 */
using System.Numerics;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;

namespace HoodBeat.Engine.Tests.Tweens;

[Collection("Static")]
public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Tween and loop state is static, so it is cleared before the new loop is built; otherwise
    /// tweens of an earlier test would still be running.
    /// </summary>
    public TweenTests()
    {
        TweenSystem.Instance.ResetForTests();
        EngineLoop.ResetForTests();
        Log.AddSink(_log);
        _host = new HeadlessHost(new EngineLoop());
    }

    /// <summary>
    /// The log is static too. xUnit calls this after each test, so sinks do not pile up.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void A_one_second_out_quad_scale_is_three_quarters_there_at_half_time_and_exactly_there_at_frame_60()
    {
        var t = new SceneNode("pop").Transform;
        long doneAt = 0;
        var tween = Tween.Scale(t, 2f, 1f).OnComplete(() => doneAt = Time.FrameCount);

        _host.RunFrames(30);
        // With no ease set, out-quad applies: at half time 1 - 0.5 * 0.5 = 0.75 of the way from 1
        // to 2.
        Assert.Equal(1.75f, t.LocalScale.X, 4);
        _host.RunFrames(29);
        Assert.True(tween.IsActive);
        Assert.True(t.LocalScale.X < 2f);
        _host.Step();

        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(60, doneAt);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tween.ActiveCount);
    }

    /// <summary>
    /// Each row is ease, input and expected output. In-out-quad at 0.25 gives 2 * 0.0625 = 0.125,
    /// and out-cubic at 0.5 gives 1 - 0.125 = 0.875. Out-back and out-elastic may go past 1 on the
    /// way, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_have_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_its_input()
    {
        // Goes through the enum itself, so a newly added ease is checked without touching this
        // test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));
            Assert.Equal(0f, EaseCurve.Evaluate(ease, -3f));
            Assert.Equal(1f, EaseCurve.Evaluate(ease, 7f));
            // NaN compares false with any number, so it can slip through a clamp built on
            // comparisons; the rule here is that it counts as 0.
            Assert.Equal(0f, EaseCurve.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void A_delayed_fade_takes_its_start_when_the_delay_ends_and_keeps_the_tint()
    {
        // The judgement pop-up: fade in over 0.1 s, fade out over 0.5 s after 0.5 s.
        var sprite = new SceneNode("perfect").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.8f, 0.9f, 0f);
        Tween.Alpha(sprite, 1f, 0.1f);
        // Made while alpha is still 0. If it took its start now, it would fade from 0 to 0; it
        // must read the alpha when the delay is over.
        var fadeOut = Tween.Alpha(sprite, 0f, 0.5f).SetDelay(0.5f);

        _host.RunFrames(6);
        Assert.Equal(1f, sprite.Color.A);
        // Frame 29 is one short of the 0.5 s delay, so the fade-out has not begun.
        _host.RunFrames(23);
        Assert.False(fadeOut.HasBegun);
        Assert.Equal(1f, sprite.Color.A);
        _host.RunFrames(16); // 0.75 s: half of the fade-out, out-quad
        Assert.Equal(0.25f, sprite.Color.A, 4);
        _host.RunFrames(15);

        Assert.Equal(new Color(0.2f, 0.8f, 0.9f, 0f), sprite.Color);
        Assert.True(fadeOut.IsComplete);
    }

    [Fact]
    public void Value_tweens_pass_every_value_and_a_getter_is_read_when_the_tween_begins()
    {
        var duck = 0f;
        var volume = 0f;
        Tween.Value(0.3f, 0.8f, 0.5f, v => duck = v).SetEase(Ease.Linear);
        // The getter is read when the delay ends, after 15 frames, not when the tween is made.
        Tween.Value(() => volume, v => volume = v, 1f, 0.5f).SetDelay(0.25f).SetEase(x => x * x * x);

        _host.RunFrames(14);
        // After 14 frames, 14/60 s of 0.5 s has passed, which is 14/30 of the way from 0.3 to 0.8.
        Assert.Equal(0.3f + 0.5f * 14 / 30, duck, 4);
        Assert.Equal(0f, volume);
        volume = 0.5f; // changed during the delay: the tween starts from here
        // Now at frame 30, the delayed tween is 15 of its 30 frames in. Half cubed is 0.125, so
        // the volume is 0.5 + 0.5 * 0.125 = 0.5625.
        _host.RunFrames(16);
        Assert.Equal(0.8f, duck);
        Assert.Equal(0.5f + 0.5f * 0.125f, volume, 4);
        _host.RunFrames(15);
        Assert.Equal(1f, volume);
    }

    [Fact]
    public void Killing_stops_where_it_is_or_jumps_to_the_end_and_calls_back_once()
    {
        var a = new SceneNode("a").Transform;
        var b = new SceneNode("b").Transform;
        var c = new SceneNode("c").Transform;
        var stopped = Tween.Scale(a, 3f, 1f).SetEase(Ease.Linear).OnComplete(() => _events.Add("a"));
        var completed = Tween.Scale(b, 3f, 1f).OnComplete(() => _events.Add("b"));
        var waiting = Tween.Scale(c, 3f, 1f).SetDelay(5f).OnComplete(() => _events.Add("c"));
        _host.RunFrames(30);

        stopped.Kill();
        completed.Kill(complete: true);
        // The repeated call finds the tween already ended, so "b" must not be reported twice.
        completed.Kill(complete: true);
        // Still inside its five-second delay, yet completing it sets the end value and calls back
        // as for a running tween.
        waiting.Kill(complete: true);
        _host.RunFrames(60);

        // Linear from 1 to 3, stopped at half time, so it stays at 2 through the 60 further
        // frames.
        Assert.Equal(2f, a.LocalScale.X, 4);
        Assert.Equal(new Vector3(3f), b.LocalScale);
        Assert.Equal(new Vector3(3f), c.LocalScale);
        Assert.Equal("b c", string.Join(" ", _events));
        Assert.False(stopped.IsActive);
        Assert.False(stopped.IsComplete);
    }

    [Fact]
    public void Tweens_end_together_by_owner_or_by_target()
    {
        var page = new object();
        var node = new SceneNode("circle");
        var sprite = node.AddComponent<SpriteRenderer>();
        var v = 0f;
        Tween.Value(0f, 1f, 1f, x => v = x).SetOwner(page).OnComplete(() => _events.Add("page value"));
        Tween.Scale(node.Transform, 2f, 1f).SetOwner(page);
        Tween.Alpha(sprite, 0f, 1f);
        var other = Tween.Scale(new SceneNode("other").Transform, 2f, 1f);

        // Matches the owner only: the value tween and the scale tween. End values and callbacks
        // come inside the call, with no frame stepped.
        Assert.Equal(2, Tween.KillAll(page, complete: true));
        // The sprite is the target of the alpha tween alone; the scale tween on the same node
        // targets the transform.
        Assert.Equal(1, Tween.KillTweensOf(sprite));

        Assert.Equal(1f, v);
        Assert.Equal("page value", string.Join(" ", _events));
        Assert.Equal(0, Tween.KillAll(page));
        Assert.Equal(1, Tween.ActiveCount);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Tweens_that_end_in_one_frame_call_back_in_the_order_they_were_made_and_a_tween_made_in_a_callback_starts_next_frame()
    {
        var first = new SceneNode("first").Transform;
        // Holds the frame in which the chained tween first calls its setter; 0 means it has not
        // done so yet.
        long chainedFirstStep = 0;
        Tween.Scale(first, 2f, 0.5f).OnComplete(() =>
        {
            _events.Add("first");
            Tween.Value(0f, 1f, 1f, _ => chainedFirstStep = chainedFirstStep == 0 ? Time.FrameCount : chainedFirstStep);
        });
        // The delay and duration of 0.25 s each make this end in frame 30 too, together with the
        // other two.
        Tween.Value(0f, 1f, 0.25f, _ => { }).SetDelay(0.25f).OnComplete(() => _events.Add("second"));
        Tween.Scale(new SceneNode("third").Transform, 2f, 0.5f).OnComplete(() => _events.Add("third"));

        _host.RunFrames(30);
        Assert.Equal("first second third", string.Join(" ", _events));
        Assert.Equal(0, chainedFirstStep);
        _host.Step();
        Assert.Equal(31, chainedFirstStep);
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_tweens_move()
    {
        var paused = new SceneNode("world").Transform;
        var menu = new SceneNode("menu").Transform;
        Tween.Scale(paused, 2f, 0.5f);
        var menuTween = Tween.Scale(menu, 2f, 0.5f).SetUnscaledTime();
        // Set after the tweens were made, so it shows that the time scale is read on each step
        // rather than at creation.
        Time.TimeScale = 0f;

        _host.RunFrames(30);
        Assert.True(menuTween.IsComplete);
        Assert.Equal(Vector3.One, paused.LocalScale);

        Time.TimeScale = 1f;
        // The paused tween made no progress, so it still needs its full 30 frames.
        _host.RunFrames(30);
        Assert.Equal(new Vector3(2f), paused.LocalScale);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_end_quietly()
    {
        var node = new SceneNode("spider");
        var sprite = node.AddComponent<SpriteRenderer>();
        var owned = 0f;
        Tween.Scale(node.Transform, 2f, 1f).OnComplete(() => _events.Add("scale"));
        Tween.Alpha(sprite, 0f, 1f).OnComplete(() => _events.Add("alpha"));
        Tween.Value(0f, 1f, 1f, x => owned = x).SetOwner(node).OnComplete(() => _events.Add("owned"));
        // Owned by a component instead of the node; destroying the node must end it as well.
        var kept = Tween.Value(0f, 1f, 1f, _ => { }).SetOwner(sprite).OnComplete(() => _events.Add("kept"));
        _host.RunFrames(10);

        SceneNode.Destroy(node);
        var ownedAtDestroy = owned;
        _host.RunFrames(70);

        Assert.Empty(_events);
        // Destruction is deferred, so the tween may take one more step. The tolerance leaves room
        // for that but not for running on to 1.
        Assert.Equal(ownedAtDestroy, owned, 0.05f);
        Assert.False(kept.IsComplete);
        Assert.Equal(0, Tween.ActiveCount);
        Assert.Empty(_log.Entries);
        // Completing a tween that has already ended must not bring its callback back.
        kept.Kill(complete: true);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_failing_setter_ends_its_own_tween_only()
    {
        var calls = 0;
        var bad = Tween.Value(0f, 1f, 1f, _ =>
        {
            calls++;
            throw new InvalidOperationException("volume gone");
        });
        var good = Tween.Scale(new SceneNode("good").Transform, 2f, 0.5f);

        _host.RunFrames(30);

        // The setter throws on its first call and is not called again in 30 frames. The exception
        // is logged once and does not reach the host or the other tween.
        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.True(good.IsComplete);
        Assert.Single(_log.Messages(LogLevel.Error), m => m.Contains("volume gone", StringComparison.Ordinal));
    }
}
