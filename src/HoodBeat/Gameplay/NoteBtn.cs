using System.Numerics;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;
using HoodBeat.UI;

namespace HoodBeat.Gameplay;

/// <summary>
/// A level's on-screen drum. For every announced note that concerns it, an approach ring fades in and
/// shrinks onto the drum so that it matches the drum's size at the ideal touch moment; a press plays a
/// short burst, asks the beat track to judge a touch of <see cref="key"/> and, if a note was judged,
/// takes that note's ring away at once. The judgement itself travels as the track's events.
/// </summary>
public class NoteBtn : Behaviour
{
    public const string AlertTimerPrefix = "alert";
    public const string DestroyTimerPrefix = "Destroy";
    public const float PressedScale = 0.8f;
    public const float EffectScale = 1.5f;
    public const float EffectSeconds = 0.5f;

    /// <summary>The drum's icon, shrunk while pressed (authored).</summary>
    public Image? btnIcon;

    /// <summary>The key passed to the track when pressed; empty means Space.</summary>
    public string key = "";

    /// <summary>When set, only notes with this tag get a ring on this drum.</summary>
    public string tag = "";

    /// <summary>The colour of this drum's rings and press burst (authored; white leaves the ring's own colour).</summary>
    public Color ringColor = Color.White;
    /// <summary>When true, only notes of this drum's key get a ring (a level with a drum for each key).</summary>
    public bool keyOnly;

    /// <summary>The track key this drum touches: <see cref="key"/>, or Space when it is empty.</summary>
    public string KeyName => string.IsNullOrEmpty(key) ? MNote.DefaultKey : key;

    /// <summary>The live approach ring of each announced note.</summary>
    [NonCloned] public readonly Dictionary<MNote, SceneNode> circleMap = new();

    // Every pooled node this drum used, so the timers it set on them can be dropped with the page.
    [NonCloned] private readonly HashSet<SceneNode> _used = new();
    [NonCloned] private readonly List<SceneNode> _effects = new();
    [NonCloned] private readonly List<MNote> _scratch = new();

    /// <summary>The beat track of the current level page.</summary>
    public MTrack? Track => Manager?.timeline?.track;

    /// <summary>The ring template, also used for the press burst.</summary>
    public SceneNode? circleTemplate => LM.GetRes<SceneNode>(Res.Level.Key, Res.Level.btnCircle);

    private LevelMgr? Manager => UIManager.Ins?.GetCurrentPage<LevelMgr>() ?? GetComponentInParent<LevelMgr>();

    protected override void OnEnable() => EC.On(MTrackEvt.AlertNote, OnAlert);

    protected override void OnDisable()
    {
        EC.Off(MTrackEvt.AlertNote, OnAlert);
        ReleaseAll();
    }

    protected override void OnDestroy()
    {
        foreach (var node in _used)
        {
            PageTimers.Drop(MUtils.Hash(node, AlertTimerPrefix));
            PageTimers.Drop(MUtils.Hash(node, DestroyTimerPrefix));
        }
        _used.Clear();
    }

    public void OnAlert(object? obj)
    {
        if (obj is not MRet ret) return;
        var note = ret.note;
        if (note.isVirtual) return;
        if (!string.IsNullOrEmpty(tag) && tag != ret.tag) return;
        if (keyOnly && note.Key != KeyName) return;
        var template = circleTemplate;
        if (template == null) return;

        // A note announced again while its ring still shows (the track restarted within its window) gets a fresh ring.
        if (circleMap.TryGetValue(note, out var old)) PushCircle(note, old);

        var circle = Take(template);
        var image = circle.GetComponent<Image>();
        if (image != null) image.Color = ringColor.WithAlpha(0f);
        circleMap.Add(note, circle);

        var cfg = GlobalCfg.Ins;
        var touchOffset = cfg?.touchOffset ?? GlobalCfg.DefaultTouchOffset;
        var validTime = cfg?.validTime ?? GlobalCfg.DefaultValidTime;
        var d = MathF.Abs(ret.delta - touchOffset);
        var t = circle.Transform;
        TM.SetTimer(MUtils.Hash(circle, AlertTimerPrefix), d, update: p =>
        {
            if (image != null) image.Color = image.Color.WithAlpha(p);
            var e = EQuad.In(p);
            var s = e < 0f ? 3f : 3f - 2f * MathF.Min(1f, e);
            t.LocalScale = new Vector3(s, s, 1f);
        });
        TM.SetTimer(MUtils.Hash(circle, DestroyTimerPrefix), d + validTime, end: _ =>
        {
            if (circleMap.TryGetValue(note, out var live) && live == circle) PushCircle(note, circle);
        });
    }

    /// <summary>The pointer went down on the drum: burst, then a touch of this drum's key.</summary>
    public void onPointDown()
    {
        if (btnIcon != null) btnIcon.Transform.LocalScale = new Vector3(PressedScale);
        var template = circleTemplate;
        if (template != null) PlayEffect(template);

        // A press of the pointer is judged at the moment the button went down.
        var timeline = Manager?.timeline;
        var ret = Input.GetPointerDown(0) && timeline != null ? timeline.Touch(key, Input.GetPointerDownMoment(0)) : Track?.Touch(key);
        if (ret != null && circleMap.TryGetValue(ret.note, out var circle))
        {
            TM.SetEnd(MUtils.Hash(circle, DestroyTimerPrefix), true);
        }
    }

    public void onPointUp()
    {
        if (btnIcon != null) btnIcon.Transform.LocalScale = Vector3.One;
    }

    private void PlayEffect(SceneNode template)
    {
        var eff = Take(template);
        // A ring that went back to the pool may still have its approach running; it must not steer the burst.
        TM.ClearTimer(MUtils.Hash(eff, AlertTimerPrefix));
        _effects.Add(eff);
        eff.Transform.LocalScale = new Vector3(PressedScale);
        Tween.Scale(eff.Transform, EffectScale, EffectSeconds).SetOwner(this).OnComplete(() =>
        {
            _effects.Remove(eff);
            eff.OPPush();
        });
        var image = eff.GetComponent<Image>();
        if (image != null)
        {
            image.Color = ringColor.WithAlpha(1f);
            Tween.Alpha(image, 0f, EffectSeconds).SetOwner(this);
        }
    }

    /// <summary>A ring or burst from the pool, centred on the drum, with nothing left running on it.</summary>
    private SceneNode Take(SceneNode template)
    {
        var node = template.OPGet(Transform);
        _used.Add(node);
        Tween.KillTweensOf(node.Transform);
        var image = node.GetComponent<Image>();
        if (image != null) Tween.KillTweensOf(image);
        if (node.Transform is RectTransform rt) rt.AnchoredPosition = Vector2.Zero;
        else node.Transform.LocalPosition = Vector3.Zero;
        return node;
    }

    private void PushCircle(MNote note, SceneNode circle)
    {
        circleMap.Remove(note);
        circle.OPPush();
    }

    /// <summary>
    /// A drum that goes (its level ends, or the page closes) hands its rings and bursts back to the pool at
    /// once, so the pool never counts nodes that were destroyed with the page.
    /// </summary>
    private void ReleaseAll()
    {
        Tween.KillAll(this);
        _scratch.Clear();
        _scratch.AddRange(circleMap.Keys);
        foreach (var note in _scratch)
        {
            var circle = circleMap[note];
            PageTimers.Drop(MUtils.Hash(circle, AlertTimerPrefix));
            PageTimers.Drop(MUtils.Hash(circle, DestroyTimerPrefix));
            PushCircle(note, circle);
        }
        _scratch.Clear();
        foreach (var eff in _effects)
        {
            if (!eff.IsDestroyed) eff.OPPush();
        }
        _effects.Clear();
        if (btnIcon != null) btnIcon.Transform.LocalScale = Vector3.One;
    }
}
