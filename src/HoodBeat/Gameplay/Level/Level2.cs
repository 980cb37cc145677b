using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;
using HoodBeat.Managers;

namespace HoodBeat.Gameplay.Level;

/// <summary>
/// Level 2: the hunter and the girl in the red hood walk side by side. At every announced note, whatever
/// its tag, the girl threatens him; a judged touch makes him turn round suspiciously (and her look away),
/// a miss gets him hit. Every one-shot returns to the walk when it completes.
/// </summary>
public class Level2 : LevelBase
{
    /// <summary>The closer camera of the deep woods.</summary>
    public const float CameraSize = 3f;

    public static readonly Vector3 CameraPosition = new(0f, -1.3f, -10f);

    /// <summary>The hunter (authored).</summary>
    public SkeletonAnimation? hunter1;

    /// <summary>The girl (authored).</summary>
    public SkeletonAnimation? redRidingHood;

    private Action<TrackEntry>? _hunterBack;
    private Action<TrackEntry>? _girlBack;

    public override void OnStart()
    {
        var camera = Camera.Main;
        if (camera != null)
        {
            camera.OrthographicSize = CameraSize;
            camera.Transform.Position = CameraPosition;
        }
        hunter1?.Node.SetActive(false);
        redRidingHood?.Node.SetActive(false);
        hunter1?.Node.SetActive(true);
        redRidingHood?.Node.SetActive(true);
        Walk();
    }

    public override void OnTransitionAnimEnd()
    {
        hunter1?.Node.SetActive(true);
        redRidingHood?.Node.SetActive(true);
        Walk();
    }

    public override void OnAlert(object? obj)
    {
        OneShot(redRidingHood, "attack_red", _girlBack ??= GirlBack);
        AudioManager.PlaySFX(Res.Audio.wolf_alert);
    }

    public override void OnMiss(object? obj) => OneShot(hunter1, "hit", _hunterBack ??= HunterBack);

    public override void OnGreat(object? obj) => Suspect();

    public override void OnPerfect(object? obj) => Suspect();

    public override void OnMaxPerfect(object? obj) => Suspect();

    private void Suspect()
    {
        OneShot(hunter1, "turn", _hunterBack ??= HunterBack);
        AudioManager.PlaySFX(Res.Audio.hunter_suspect);
        OneShot(redRidingHood, "turn_red", _girlBack ??= GirlBack);
    }

    private void Walk()
    {
        hunter1?.AnimationState.SetAnimation(0, "move", true);
        redRidingHood?.AnimationState.SetAnimation(0, "move_red", true);
    }

    private static void OneShot(SkeletonAnimation? player, string animation, Action<TrackEntry> back)
    {
        if (player == null) return;
        player.AnimationState.SetAnimation(0, animation, false).Complete += back;
    }

    private void HunterBack(TrackEntry entry)
    {
        entry.Complete -= _hunterBack;
        hunter1?.AnimationState.SetAnimation(0, "move", true);
    }

    private void GirlBack(TrackEntry entry)
    {
        entry.Complete -= _girlBack;
        redRidingHood?.AnimationState.SetAnimation(0, "move_red", true);
    }
}
