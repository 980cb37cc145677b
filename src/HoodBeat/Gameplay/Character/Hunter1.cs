using HoodBeat.Const;
using HoodBeat.Managers;

namespace HoodBeat.Gameplay.Character;

/// <summary>The walking hunter: bitten on a miss, turns round (with a sound) on every success.</summary>
public class Hunter1 : CharaterBase
{
    protected override void FirstStep() => Rest();

    protected override void Rest() => Play(EChareterState.Move, "move", loop: true, thenRest: false);

    public override void OnAlert(object? obj)
    {
    }

    public override void OnPass(object? obj)
    {
    }

    public override void OnMiss(object? obj) => Play(EChareterState.Hit, "hit", loop: false, thenRest: true);

    public override void OnGreat(object? obj) => Turn();

    public override void OnPerfect(object? obj) => Turn();

    public override void OnMaxPerfect(object? obj) => Turn();

    private void Turn()
    {
        // Every success turns him again, even mid-turn.
        if (Play(EChareterState.Turn, "turn", loop: false, thenRest: true, checkState: false) != null)
        {
            AudioManager.PlaySFX(Res.Audio.confirm);
        }
    }
}
