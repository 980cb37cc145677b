/*
 * Tests of Performer, whose Perform routine plays the steps in subPerformers one after another. It
 * first calls OnPrepare on the steps, then for each one SelectIdx, OnEnter, the step's own Perform
 * and OnExit, and calls OnEnd on them after the last. Rec writes these hooks to one shared list,
 * so the order across several performers can be compared. StartRoutine runs up to the first wait
 * at once, and Frames then moves time on.
 */
using System.Collections;
using HoodBeat.Engine;
using HoodBeat.Modules.Framework;
using HoodBeat.Tests.Modules.UI;

namespace HoodBeat.Tests.Modules.Framework;

[Collection("Static")]
public sealed class PerformerTests : UIFixture
{
    private readonly List<string> _log = new();

    /// <summary>Writes every hook to the shared log; its own Perform waits a number of frames first.</summary>
    private sealed class Rec : Performer
    {
        /// <summary>
        /// Set by Make right after the component is added; a Rec created any other way would fail
        /// in its first hook.
        /// </summary>
        public List<string> Log = null!;
        public int WaitFrames;
        public bool KeepOnPrepare;

        public override void OnEnter() { Log.Add($"{Name}.enter"); base.OnEnter(); }

        public override void OnExit() { Log.Add($"{Name}.exit"); base.OnExit(); }

        public override void OnPrepare()
        {
            Log.Add($"{Name}.prepare");
            // The base hook hides the node, so leaving it out keeps the step visible before its
            // turn.
            if (!KeepOnPrepare) base.OnPrepare();
        }

        public override void OnEnd() => Log.Add($"{Name}.end");

        public override void SelectIdx(int idx) => Log.Add($"{Name}.select {idx}");

        public override IEnumerator Perform()
        {
            Log.Add($"{Name}.perform frame {Time.FrameCount}");
            for (var i = 0; i < WaitFrames; i++) yield return null;
            // The base routine is stepped by hand and its waits are passed on, so the "done" line
            // is written only after the steps below have finished.
            var inner = base.Perform();
            while (inner.MoveNext()) yield return inner.Current;
            Log.Add($"{Name}.done frame {Time.FrameCount}");
        }
    }

    private Rec Make(string name, int waitFrames = 0)
    {
        var rec = new SceneNode(name).AddComponent<Rec>();
        rec.Log = _log;
        rec.WaitFrames = waitFrames;
        return rec;
    }

    [Fact]
    public void Steps_are_hidden_first_then_shown_waited_for_and_hidden_in_turn_and_all_ended()
    {
        var p = Make("P");
        var steps = new[] { Make("A", 1), Make("B", 1), Make("C", 1) };
        p.subPerformers.AddRange(steps);
        // One frame passes before the start, so the frame numbers in the log begin at 1.
        Frames();

        var routine = p.StartRoutine(p.Perform());
        // Routines run to their first wait at once: everything is prepared and the first step is playing.
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(steps, s => s.Node.ActiveSelf));
        // Each step waits one frame and the next starts in the frame in which the last one ended:
        // A runs from 1 to 2, B from 2 to 3 and C from 3 to 4.
        Frames(4);

        Assert.True(routine.IsDone);
        Assert.Equal(new[]
        {
            "P.perform frame 1", "A.prepare", "B.prepare", "C.prepare",
            "P.select 0", "A.enter", "A.perform frame 1", "A.done frame 2", "A.exit",
            "P.select 1", "B.enter", "B.perform frame 2", "B.done frame 3", "B.exit",
            "P.select 2", "C.enter", "C.perform frame 3", "C.done frame 4", "C.exit",
            "A.end", "B.end", "C.end", "P.done frame 4",
        }, _log);
        Assert.All(steps, s => Assert.False(s.Node.ActiveSelf));
    }

    [Fact]
    public void A_performer_without_steps_finishes_at_once()
    {
        var p = new SceneNode("P").AddComponent<Performer>();

        var routine = p.StartRoutine(p.Perform());

        // No frame was advanced, so the routine must have ended inside StartRoutine without a
        // single wait.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_step_appended_while_an_earlier_one_plays_is_played_too()
    {
        var p = Make("P");
        p.subPerformers.Add(Make("A", 1));
        var late = Make("L");
        p.StartRoutine(p.Perform());

        // The preparing pass is already over, so L gets no OnPrepare. It is still played, which
        // needs the list to be looked at again after each step instead of being counted once.
        p.subPerformers.Add(late);
        Frames(2);

        Assert.Contains("P.select 1", _log);
        Assert.Contains("L.exit", _log);
        Assert.DoesNotContain("L.prepare", _log);
    }

    [Fact]
    public void A_step_that_keeps_itself_on_prepare_stays_visible_until_its_own_exit()
    {
        var p = Make("P");
        var first = Make("A", 1);
        var kept = Make("K", 1);
        kept.KeepOnPrepare = true;
        p.subPerformers.Add(first);
        p.subPerformers.Add(kept);

        p.StartRoutine(p.Perform());
        Assert.True(kept.Node.ActiveSelf);
        // A ends in this frame and K enters, so K is visible for another reason now: it is
        // playing. It is hidden only when its own wait is over.
        Frames();
        Assert.True(kept.Node.ActiveSelf);
        Frames(2);

        Assert.False(kept.Node.ActiveSelf);
    }

    [Fact]
    public void A_tree_of_performers_plays_depth_first()
    {
        var p = Make("P");
        // A has no wait of its own, but its Perform plays A1, so A.exit and with it the turn of B
        // come only after A1.exit.
        var a = Make("A");
        var a1 = Make("A1", 1);
        var b = Make("B", 1);
        a.subPerformers.Add(a1);
        p.subPerformers.Add(a);
        p.subPerformers.Add(b);

        p.StartRoutine(p.Perform());
        Frames(3);

        // Only enter and exit lines are kept, as they are enough to show the nesting.
        var order = _log.FindAll(s => s.EndsWith(".enter", StringComparison.Ordinal) || s.EndsWith(".exit", StringComparison.Ordinal));
        Assert.Equal(new[] { "A.enter", "A1.enter", "A1.exit", "A.exit", "B.enter", "B.exit" }, order);
    }
}
