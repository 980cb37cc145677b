/*
 * Plays the girl's reactions to beat events over a looping move animation, which serves as both
 * first step and rest; passed and missed notes start nothing here.
 */
namespace HoodBeat.Gameplay.Character;

/// <summary>The girl in the red hood: threatens at every announced note, turns away on every success.</summary>
public class RedRidingHood : CharaterBase
{
    protected override void FirstStep() => Rest();

    protected override void Rest() => Play(EChareterState.Move, "move_red", loop: true, thenRest: false);

    /// <summary>
    /// The payload is not read, so a note of any tag, virtual markers included, sets off the
    /// threat.
    /// </summary>
    public override void OnAlert(object? obj) =>
        Play(EChareterState.Attack, "attack_red", loop: false, thenRest: true, checkState: false);

    public override void OnPass(object? obj)
    {
    }

    public override void OnMiss(object? obj)
    {
    }

    public override void OnGreat(object? obj) => Turn();

    public override void OnPerfect(object? obj) => Turn();

    public override void OnMaxPerfect(object? obj) => Turn();

    private void Turn() => Play(EChareterState.Turn, "turn_red", loop: false, thenRest: true);
}
