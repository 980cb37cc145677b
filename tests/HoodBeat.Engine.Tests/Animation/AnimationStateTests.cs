/*
 * Checks how AnimationState plays entries on its layers: when Complete and End are raised, how a
 * replacement or a handler changes what plays, and how layers and mixes combine in a SkeletonPose.
 * Each test builds its own state over the shared rig and steps it by hand with Update, so expected
 * times can be counted exactly. The first update of a new entry only shows its first frame, so n
 * updates of step s play (n - 1) × s seconds. One test swaps the process-wide log sinks, hence the
 * Static collection.
 */
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Tests.Animation;

[Collection("Static")]
public class AnimationStateTests
{
    private static readonly SkeletonData Rig = TestRig.Load();

    /// <summary>Runs <paramref name="updates"/> fixed updates; returns the (1-based) updates in which
    /// <paramref name="entry"/> completed.</summary>
    private static List<int> CompletionUpdates(AnimationState state, TrackEntry entry, int updates, float step)
    {
        // The handler captures the variable current itself, not a copy, so it records the update
        // that is running when Complete is raised. For that reason current is declared outside the
        // loop, and the handler is attached before the first update.
        var at = new List<int>();
        var current = 0;
        entry.Complete += _ => at.Add(current);
        for (current = 1; current <= updates; current++) state.Update(step);
        return at;
    }

    [Theory]
    [InlineData(true, new[] { 5, 9, 13 })]
    [InlineData(false, new[] { 5 })]
    public void Completion_fires_at_the_end_of_every_cycle(bool loop, int[] expected)
    {
        var state = new AnimationState(Rig);
        var entry = state.SetAnimation(0, "cycle", loop);

        // The first update shows the first frame; four quarter steps later the one-second cycle ends.
        Assert.Equal(expected, CompletionUpdates(state, entry, 14, 0.25f));
        // Fourteen updates play 13 × 0.25 = 3.25 s: three cycles and a quarter when looping, so
        // the animation time wraps to 0.25. Without looping it stops at the end, 1, and the entry
        // stays current.
        Assert.Equal(expected.Length, entry.CompletedCycles);
        Assert.Same(entry, state.GetCurrent(0));
        Assert.Equal(loop ? 0.25f : 1f, entry.AnimationTime, 4);
    }

    [Fact]
    public void Completion_fires_exactly_once_per_cycle_at_sixty_frames_a_second()
    {
        var state = new AnimationState(Rig);
        var entry = state.SetAnimation(0, "half", true);
        // 601 updates play 600 steps, 10 s, or twenty half-second cycles. The first ends after 30
        // steps, in update 31, and the last in update 601. Repeated addition of 1f/60f is not
        // exact, so a cycle end could be missed or counted twice if rounding were handled badly.
        var fired = CompletionUpdates(state, entry, 601, 1f / 60f);
        Assert.Equal(20, fired.Count);
        Assert.Equal(31, fired[0]);
        Assert.Equal(601, fired[^1]);
    }

    [Fact]
    public void A_replaced_entry_raises_nothing_more_but_end()
    {
        var state = new AnimationState(Rig);
        var old = state.SetAnimation(0, "half", true);
        var oldCompletes = 0;
        var oldEnds = 0;
        old.Complete += _ => oldCompletes++;
        old.End += _ => oldEnds++;
        for (var i = 0; i < 8; i++) state.Update(0.1f); // 0.7 s played: one cycle ended before the switch

        var next = state.SetAnimation(0, "cycle", false);
        // 2.9 s more would have ended several further cycles of the old entry, so its count
        // staying at 1 shows that it was silenced. The new one-second entry does not loop and
        // completes once.
        for (var i = 0; i < 30; i++) state.Update(0.1f);

        Assert.Equal(1, oldCompletes);
        Assert.Equal(1, oldEnds);
        Assert.False(old.IsCurrent);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(1, next.CompletedCycles);
    }

    [Fact]
    public void A_handler_can_detach_itself_while_others_keep_hearing()
    {
        var state = new AnimationState(Rig);
        var entry = state.SetAnimation(0, "half", true);
        var once = 0;
        var every = 0;
        void Once(TrackEntry e)
        {
            once++;
            e.Complete -= Once;
        }
        entry.Complete += Once;
        entry.Complete += _ => every++;

        // 1.5 s are played, so the half-second cycle ends three times: Once hears the first, the
        // other handler hears all three.
        for (var i = 0; i < 16; i++) state.Update(0.1f);

        Assert.Equal(1, once);
        Assert.Equal(3, every);
    }

    [Fact]
    public void A_looping_reaction_returns_to_rest_after_its_first_cycle()
    {
        var state = new AnimationState(Rig);
        var stateCompletes = new List<string>();
        state.Complete += e => stateCompletes.Add(e.Animation.Name);
        var reaction = state.SetAnimation(0, "half", true);
        var calls = 0;
        void BackToRest(TrackEntry e)
        {
            // Replaces the playing entry from inside its own Complete event, so the state has to
            // cope with a layer that changes in the middle of an update.
            calls++;
            e.Complete -= BackToRest;
            state.SetAnimation(0, "idle", true);
        }
        reaction.Complete += BackToRest;

        // Six updates play 0.5 s, so the reaction's first cycle ends in the last of them.
        for (var i = 0; i < 6; i++) state.Update(0.1f);
        Assert.Equal(1, calls);
        var rest = state.GetCurrent(0)!;
        Assert.Equal("idle", rest.Animation.Name);
        Assert.Equal(0f, rest.TrackTime); // set inside the update: starts moving from the next one

        for (var i = 0; i < 30; i++) state.Update(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(["half", "idle"], stateCompletes);
    }

    [Fact]
    public void Higher_layers_cover_what_they_key_and_leave_the_rest()
    {
        var state = new AnimationState(Rig);
        var pose = new SkeletonPose(Rig);
        state.SetAnimation(0, "move", false);
        state.SetAnimation(0, "linear", false); // replaces "move" on layer 0
        state.SetAnimation(1, "stepped", false);
        state.SetAnimation(2, "half", false).Alpha = 0.5f;
        // The zero-length update uses up the first-frame step, so the next one really moves the
        // layers to 0.5 s. The upper bone's 120 below is its setup rotation of 90 plus layer 1's
        // 30.
        state.Update(0f);
        state.Update(0.5f);

        state.Apply(pose);

        Assert.Equal(120f, pose.FindBone("upper")!.Rotation, 3); // layer 1's 30, not layer 0's 45
        Assert.Equal(22.5f, pose.FindBone("lower")!.Rotation, 3); // half of layer 2's 45
        Assert.Equal(2f, pose.FindBone("lower")!.X); // "move" no longer plays
    }

    [Fact]
    public void A_mix_fades_the_new_animation_in_over_the_old()
    {
        var state = new AnimationState(Rig) { DefaultMix = 0.4f };
        var pose = new SkeletonPose(Rig);
        state.SetAnimation(0, "stepped", true);
        state.Update(0f);
        state.Update(0.5f); // "stepped" holds 30 from here on

        var next = state.SetAnimation(0, "late", false); // 10 before its second key
        Assert.Equal(0.4f, next.MixDuration);
        state.Update(0.1f); // holds the first frame
        state.Update(0.2f); // halfway through the mix

        // Halfway is 0.2 of 0.4 s, so the blend is 30 + (10 - 30) × 0.5 = 20 on top of the setup
        // rotation of 90. The pose is reset before each Apply, so nothing from an earlier one
        // remains in the result.
        pose.SetToSetupPose();
        state.Apply(pose);
        Assert.Equal(90f + 20f, pose.FindBone("upper")!.Rotation, 3);

        // Brings the mix to 0.5 s, past its 0.4 s, so the old entry is dropped and only the new
        // animation's 10 is left.
        state.Update(0.3f);
        Assert.Null(next.MixingFrom);
        pose.SetToSetupPose();
        state.Apply(pose);
        Assert.Equal(100f, pose.FindBone("upper")!.Rotation, 3);
    }

    [Fact]
    public void A_missing_animation_warns_and_completes_on_the_next_update()
    {
        var sink = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        try
        {
            var state = new AnimationState(Rig);
            state.SetAnimation(0, "cycle", true);
            var entry = state.SetAnimation(0, "no_such_dance", false);
            var completes = 0;
            entry.Complete += _ => completes++;

            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'no_such_dance'"));
            Assert.Same(AnimationClip.Empty, entry.Animation);
            // The empty clip has no length, yet it follows the same rule as others: the first
            // update shows it, the second completes it even with a step of zero, and later ones
            // stay silent.
            state.Update(0f);
            Assert.Equal(0, completes);
            state.Update(0f);
            Assert.Equal(1, completes);
            state.Update(1f);
            Assert.Equal(1, completes);
        }
        finally
        {
            Log.ClearSinks();
        }
    }
}
