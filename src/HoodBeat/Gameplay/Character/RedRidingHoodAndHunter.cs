using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;
using HoodBeat.Managers;

namespace HoodBeat.Gameplay.Character;

/// <summary>
/// The girl and the hunter as one figure. It animates whether or not it is active: hit on a miss, a shot
/// (camera shake and gunshot) on every success.
/// </summary>
public class RedRidingHoodAndHunter : CharaterBase
{
    protected override void FirstStep() => Rest();

    protected override void Rest() => Play(EChareterState.Move, "move", loop: true, thenRest: false, checkActive: false);

    public override void OnAlert(object? obj)
    {
    }

    public override void OnPass(object? obj)
    {
    }

    public override void OnMiss(object? obj) =>
        Play(EChareterState.Hit, "hit", loop: false, thenRest: true, checkActive: false);

    public override void OnGreat(object? obj) => Attack();

    public override void OnPerfect(object? obj) => Attack();

    public override void OnMaxPerfect(object? obj) => Attack();

    private void Attack()
    {
        Play(EChareterState.Attack, "attack", loop: false, thenRest: true, checkActive: false, checkState: false);
        var camera = Camera.Main;
        if (camera != null)
        {
            Tween.ShakePosition(camera, 0.3f, new Vector3(0f, 0.2f, 0f), 10, 90f, false, true).SetOwner(this);
        }
        AudioManager.PlaySFX(Res.Audio.hunter_shoot);
    }

    /// <summary>A shake is put back when killed, so the camera is not left off its place.</summary>
    protected override void OnDisable() => Tween.KillAll(this);
}
