using System.Collections;
using HoodBeat.Engine;

namespace HoodBeat.Modules.Framework;

/// <summary>
/// One step of a presentation, and the player of its own steps: <see cref="Perform"/> plays the
/// sub-performers one after the other, each shown, waited for and hidden in turn, so a presentation is a
/// tree of performers played depth-first. Derived performers override the hooks and <see cref="Perform"/>.
/// An owner starts <c>StartRoutine(performer.Perform())</c>; playing again means a new routine.
/// </summary>
public class Performer : Behaviour
{
    /// <summary>The steps, in playing order; the performer does not own them.</summary>
    public List<Performer> subPerformers = new();

    public virtual void OnEnter() => Show();

    public virtual void OnExit() => Hide();

    public virtual void OnPrepare() => Hide();

    public virtual void OnEnd()
    {
    }

    public virtual void Show() => Node.SetActive(true);

    public virtual void Hide() => Node.SetActive(false);

    /// <summary>Told which step is about to play.</summary>
    public virtual void SelectIdx(int idx)
    {
    }

    /// <summary>
    /// Prepares every step, plays them in order (the count is read again before each step, so steps
    /// appended while playing are played too), then ends every step. Without steps it finishes at once.
    /// </summary>
    public virtual IEnumerator Perform()
    {
        for (var i = 0; i < subPerformers.Count; i++) subPerformers[i].OnPrepare();
        for (var i = 0; i < subPerformers.Count; i++)
        {
            var step = subPerformers[i];
            SelectIdx(i);
            step.OnEnter();
            yield return step.Perform();
            step.OnExit();
        }
        for (var i = 0; i < subPerformers.Count; i++) subPerformers[i].OnEnd();
    }
}
