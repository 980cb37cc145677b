namespace HoodBeat.Gameplay.Character;

/// <summary>The werewolf: changes at first, idles; lunges at every announced note, parries a miss, is hit on a success.</summary>
public class Werewolf : CharaterBase
{
    protected override void FirstStep() => Play(EChareterState.Change, "change", loop: true, thenRest: true);

    protected override void Rest() => Play(EChareterState.Idle, "idle_wolf", loop: true, thenRest: false);

    public override void OnAlert(object? obj) => Play(EChareterState.Attack, "attack_wolf", loop: true, thenRest: true);

    public override void OnPass(object? obj)
    {
    }

    public override void OnMiss(object? obj) => Play(EChareterState.Parry, "parry_wolf", loop: true, thenRest: true);

    public override void OnGreat(object? obj) => Hit();

    public override void OnPerfect(object? obj) => Hit();

    public override void OnMaxPerfect(object? obj) => Hit();

    private void Hit() => Play(EChareterState.Hit, "hit_wolf", loop: true, thenRest: true);
}
