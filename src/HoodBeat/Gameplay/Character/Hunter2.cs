/*
 * Turns beat events into animations through the inherited Play; the three success grades share one
 * path that branches on the note's tag, so the grade never affects the animation.
 */
namespace HoodBeat.Gameplay.Character;

/// <summary>The duelling hunter: changes at first, idles; shoots on a judged "1", parries a judged "2", is hit on a miss.</summary>
public class Hunter2 : CharaterBase
{
    protected override void FirstStep() => Play(EChareterState.Change, "change", loop: true, thenRest: true);

    protected override void Rest() => Play(EChareterState.Idle, "idle", loop: true, thenRest: false);

    public override void OnAlert(object? obj)
    {
    }

    public override void OnPass(object? obj)
    {
    }

    /// <summary>
    /// The tag is not read, so a missed "1" plays the same hit as a missed "2".
    /// </summary>
    public override void OnMiss(object? obj) => Play(EChareterState.Hit, "hit", loop: true, thenRest: true);

    public override void OnGreat(object? obj) => Success(obj);

    public override void OnPerfect(object? obj) => Success(obj);

    public override void OnMaxPerfect(object? obj) => Success(obj);

    private void Success(object? obj)
    {
        // A tag other than "1" or "2" matches no case and starts no animation.
        switch (TagOf(obj))
        {
            case "1":
                Play(EChareterState.Attack, "attack", loop: true, thenRest: true);
                break;
            case "2":
                Play(EChareterState.Parry, "parry", loop: true, thenRest: true);
                break;
        }
    }
}
