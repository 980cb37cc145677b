using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine.Rendering;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Gameplay.Level;

/// <summary>
/// Level 3: the duel. Notes tagged "1" are the hunter's shots (judged: the wolf is hit; missed: the wolf
/// parries), notes tagged "2" the wolf's attacks (judged: the hunter parries; missed: he is hurt). Both
/// characters are animation pools, so one-shots overlap and the pool picks the one on show.
/// </summary>
public class Level3 : LevelBase
{
    public const string WolfStartTimer = "WolfStart";
    public const float WolfStartDelay = 0.45f;
    public const float CameraSize = 5f;

    public static readonly Vector3 CameraPosition = new(0f, 0f, -10f);

    /// <summary>The hunter's animation pool (authored).</summary>
    public AnimPool? hunter;

    /// <summary>Seconds from a "1" note's announcement to the hunter's shot.</summary>
    public float hunterAtkDelay = 1.3f;

    /// <summary>The wolf's animation pool (authored).</summary>
    public AnimPool? wolf;

    /// <summary>Seconds from a "2" note's announcement to the wolf's lunge.</summary>
    public float wolfAtkDelay = 0.3f;

    public override void OnStart()
    {
        var camera = Camera.Main;
        if (camera != null)
        {
            camera.OrthographicSize = CameraSize;
            camera.Transform.Position = CameraPosition;
        }
        TM.SetTimer(WolfStartTimer, WolfStartDelay, end: _ =>
        {
            if (wolf == null || wolf.IsDestroyed) return;
            wolf.StartLoop();
            wolf.HideAll();
        });
        hunter?.HideAll();
        wolf?.HideAll();
    }

    public override void OnTransitionAnimEnd()
    {
        hunter?.Node.SetActive(true);
        wolf?.Node.SetActive(true);
        hunter?.StartLoop();
        wolf?.StartLoop();
        hunter?.SetAnim("change", 0f, true);
        wolf?.SetAnim("change", 0f, true);
    }

    public override void OnAlert(object? obj)
    {
        switch (TagOf(obj))
        {
            case "1":
                hunter?.SetAnim("attack", hunterAtkDelay, true);
                break;
            case "2":
                wolf?.SetAnim("attack_wolf", wolfAtkDelay, false);
                AudioManager.PlaySFX(Res.Audio.wolf_attack_alert);
                break;
        }
    }

    public override void OnMiss(object? obj)
    {
        switch (TagOf(obj))
        {
            case "1":
                wolf?.SetAnim("parry_wolf", 0f, true);
                AudioManager.PlaySFX(Res.Audio.hunter_gunshoot_miss);
                break;
            case "2":
                hunter?.SetAnim("hit", 0f, true);
                AudioManager.PlaySFX(Res.Audio.hunter_hurt);
                break;
        }
    }

    public override void OnGreat(object? obj) => Success(obj);

    public override void OnPerfect(object? obj) => Success(obj);

    public override void OnMaxPerfect(object? obj) => Success(obj);

    private void Success(object? obj)
    {
        switch (TagOf(obj))
        {
            case "1":
                wolf?.SetAnim("hit_wolf", 0f, true);
                AudioManager.PlaySFX(Res.Audio.hunter_shoot);
                break;
            case "2":
                hunter?.SetAnim("parry", 0f, true);
                AudioManager.PlaySFX(Res.Audio.hunter_gunshoot_miss);
                break;
        }
    }

    /// <summary>The wolf's delayed start must not reach a page that is gone.</summary>
    protected override void OnDestroy() => PageTimers.Drop(WolfStartTimer);

    private static string TagOf(object? obj) => (obj as MRet)?.tag ?? "";
}
