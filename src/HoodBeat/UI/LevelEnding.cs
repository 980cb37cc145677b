using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.Modules.Framework;

namespace HoodBeat.UI;

/// <summary>
/// How the story ends on the level page, beside the level manager (which opens the results 5 s after the
/// "End" marker) and without changing what the duel does on its events: at "End" the wolf, shot, falls and
/// stays down, the drums fade away, and "The End" comes up over the clearing.
/// </summary>
public sealed class LevelEnding : Behaviour
{
    public const string FallAnimation = "fall_wolf";

    /// <summary>Seconds after "End": the drums have faded by <see cref="DrumsGone"/>; the card fades in from
    /// <see cref="CardFrom"/> over <see cref="CardFade"/>.</summary>
    public const float DrumsGone = 0.5f;
    public const float CardFrom = 1.4f;
    public const float CardFade = 0.8f;

    /// <summary>The duel's drums (authored).</summary>
    public CanvasGroup? drums;

    /// <summary>"The End" (authored).</summary>
    public CanvasGroup? endCard;

    [NonCloned] private LevelMgr? _manager;
    [NonCloned] private float _since = -1f;

    /// <summary>The story has ended: the last marker has passed.</summary>
    public bool Ended => _since >= 0f;

    protected override void Awake()
    {
        _manager = GetComponent<LevelMgr>();
        ShowCard(0f);
    }

    protected override void OnEnable() => EC.On(MTrackEvt.PassNote, OnPass);

    protected override void OnDisable() => EC.Off(MTrackEvt.PassNote, OnPass);

    private void OnPass(object? obj)
    {
        if (obj is not MRet { tag: TimelineTag.End } || Ended) return;
        _since = 0f;
        var duel = _manager != null && _manager.levels.Count > 0 ? _manager.levels[^1] as Level3 : null;
        var wolf = duel?.wolf;
        if (wolf?.idleAnim == null || wolf.IsDestroyed || !wolf.Node.ActiveInHierarchy) return;
        // On the idle player, shown on its own: the one-shots still running finish out of sight, and nothing
        // brings the wolf back up once the fall holds its last pose.
        wolf.HideAll();
        wolf.idleAnim.AnimationState.SetAnimation(0, FallAnimation, false);
        wolf.ShowAnim(wolf.idleAnim);
    }

    protected override void Update()
    {
        if (!Ended) return;
        _since += Time.DeltaTime;
        if (drums != null && !drums.IsDestroyed && drums.Node.ActiveSelf)
        {
            drums.Alpha = Math.Clamp(1f - _since / DrumsGone, 0f, 1f);
            drums.BlocksRaycasts = false;
            if (drums.Alpha <= 0f) drums.Node.SetActive(false);
        }
        ShowCard(Math.Clamp((_since - CardFrom) / CardFade, 0f, 1f));
    }

    private void ShowCard(float opacity)
    {
        if (endCard == null || endCard.IsDestroyed) return;
        endCard.Alpha = opacity;
        var shown = opacity > 0f;
        if (endCard.Node.ActiveSelf != shown) endCard.Node.SetActive(shown);
    }
}
