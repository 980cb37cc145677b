/*
 * Checks two rules of UIEvent: which listeners survive cloning a node, and how Invoke copes with
 * listeners that change the list or throw. The clone test tells template and clone apart by the
 * click count that each one's ClickCounter keeps.
 */
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

public sealed class ClickCounter : Behaviour
{
    public int Clicks;

    public void Count() => Clicks++;
}

[Collection("Static")]
public sealed class UIEventTests : UiFixture
{
    [Fact]
    public void A_clone_keeps_bindings_to_its_own_components_but_not_run_time_listeners()
    {
        var template = SceneNode.NewTemplate("noteButton", new RectTransform());
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        // The target is passed beside a static lambda that captures nothing, so the clone can
        // point the binding at its own ClickCounter. The plain closure below has no such target
        // and is dropped.
        button.OnClick.AddListener(counter, static c => c.Count());
        var runTime = 0;
        button.OnClick.AddListener(() => runTime++);

        var canvas = NewCanvas();
        var clone = SceneNode.Instantiate(template, canvas.Transform);
        var cloneButton = clone.GetComponent<Button>()!;
        Assert.NotSame(button.OnClick, cloneButton.OnClick);
        Assert.Equal(1, cloneButton.OnClick.ListenerCount);

        Assert.True(cloneButton.Click());

        Assert.Equal(1, clone.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(0, runTime);
    }

    [Fact]
    public void Listeners_may_remove_themselves_while_the_event_runs_and_a_failing_one_does_not_stop_the_rest()
    {
        // With rethrowing off, the exception ends up in the log, where the last assertion looks
        // for it.
        EngineLoop.RethrowHookErrors = false;
        var ev = new UIEvent();
        var calls = new List<string>();
        // Declared before it is assigned because the lambda must name itself to remove the very
        // delegate that was added.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            ev.RemoveListener(once!);
        };
        ev.AddListener(once);
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => calls.Add("last"));

        ev.Invoke();
        ev.Invoke();

        Assert.Equal(new[] { "once", "last", "last" }, calls);
        Assert.True(Logs.Contains("boom"));
    }
}
