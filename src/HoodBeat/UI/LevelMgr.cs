using System.Collections;
using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Tweens;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Level;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Options;

namespace HoodBeat.UI;

/// <summary>
/// The level page: one whole play-through. It plays the intro, then the three levels in turn with a
/// transition between them, starts the music at 25 s and the beat track half a second later, turns the
/// Space and F keys into touches, shows a pop-up and counts every judgement, and 5 s after the "End"
/// marker opens the results page. Level changes follow the marker notes "level2", "level3" and "End".
/// </summary>
public class LevelMgr : Behaviour
{
    public const string PreviouslyTimer = "previously";
    public const string DelayTimelineTimer = "DelayTimeline";
    public const string TransitionTimer = "Transition";
    public const string GameEndTimer = "GameEnd";
    public const float PreviouslySeconds = 25f;
    public const float DelayTimelineSeconds = 0.5f;
    public const float TransitionSeconds = 1f;
    public const float GameEndSeconds = 5f;
    public const string AnimationName = "animation";

    /// <summary>From the top of the judged drum up to the centre of its word, in canvas pixels.</summary>
    public const float TipAboveDrum = 62f;

    /// <summary>Read-out for the Space key (authored).</summary>
    public Text? dbgTxt;

    /// <summary>Read-out for the F key (authored).</summary>
    public Text? dbgTxt2;

    /// <summary>The page's timeline controller (authored).</summary>
    public TimelineCtrl? timeline;

    /// <summary>The levels in play order (authored).</summary>
    public List<LevelBase> levels = new();

    /// <summary>The level music, the audio source of this node (found on creation).</summary>
    [NonCloned] public AudioSource? aud;

    /// <summary>Plays the transition between levels (authored).</summary>
    public SkeletonAnimation? transition;

    /// <summary>Plays the intro (authored).</summary>
    public SkeletonAnimation? previously;

    /// <summary>Index of the level that follows the intro (authored).</summary>
    public int startLv;

    /// <summary>
    /// The page plays the chosen chart, tempo and start (<see cref="PlayChoice.ForLevelPage"/>) with the
    /// level music composed for them, instead of the authored track and clip. A start past level 1 goes
    /// to that level at once, without the intro.
    /// </summary>
    public bool playsChoice;

    /// <summary>What this page plays.</summary>
    [NonCloned] public PlaySetup Setup = PlaySetup.Default;

    [NonCloned] public int curLevelIndex;

    [NonCloned] private readonly List<SceneNode> _popups = new();
    // The word each drum shows now: a new judgement at a drum takes the place of its last word.
    [NonCloned] private readonly Dictionary<NoteBtn, SceneNode> _tipAt = new();
    [NonCloned] private readonly Dictionary<LevelBase, NoteBtn[]> _drums = new();
    [NonCloned] private Action<TrackEntry>? _onIntroDone;
    [NonCloned] private Action<TrackEntry>? _onLevelTransition;
    [NonCloned] private Action<float>? _setMusicVolume;
    [NonCloned] private readonly char[] _readout = new char[96];
    [NonCloned] private float _shownBeat = float.NaN;
    [NonCloned] private MNote? _shownSpaceNote;
    [NonCloned] private MNote? _shownFNote;

    /// <summary>Where the current level shows its judgement pop-ups.</summary>
    public Transform? TipsRoot => levels[curLevelIndex].tipsRoot;

    protected override void Awake()
    {
        aud = GetComponent<AudioSource>();
        // Each page plays its own run of the notes, so a page left mid-play leaves nothing behind.
        var authored = timeline?.track;
        if (playsChoice) Setup = PlayChoice.ForLevelPage;
        var chosen = playsChoice ? PlayContent.Track(Setup) : null;
        if (chosen != null)
        {
            chosen.startOffsetTime = authored?.startOffsetTime ?? chosen.startOffsetTime;
            timeline!.track = chosen;
        }
        else if (authored != null)
        {
            timeline!.track = new MTrack { BPM = authored.BPM, notes = authored.notes, startOffsetTime = authored.startOffsetTime };
        }
        if (!playsChoice) return;
        if (aud != null && PlayContent.Music(Setup) is { } music) aud.Clip = music;
        if (Setup.StartLevel > 1 && levels.Count > 0) startLv = Math.Min(Setup.StartLevel - 1, levels.Count - 1);
    }

    /// <summary>The page starts past level 1: no intro, that level and the music at once.</summary>
    public bool SkipsIntro => playsChoice && Setup.StartLevel > 1;

    protected override void OnEnable()
    {
        var data = GM.Data;
        data.miss = 0;
        data.great = 0;
        data.perfect = 0;
        data.maxPerfect = 0;
        EC.On(MTrackEvt.PassNote, OnPass);
        EC.On(MTrackEvt.Miss, OnMiss);
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
        EC.On(AudioMgrEvt.PlaySFX, OnPlaySFX);
    }

    protected override void OnDisable()
    {
        EC.Off(MTrackEvt.PassNote, OnPass);
        EC.Off(MTrackEvt.Miss, OnMiss);
        EC.Off(MTrackEvt.Great, OnGreat);
        EC.Off(MTrackEvt.Perfect, OnPerfect);
        EC.Off(MTrackEvt.MaxPerfect, OnMaxPerfect);
        EC.Off(AudioMgrEvt.PlaySFX, OnPlaySFX);
        // Nothing of the page may go on acting once it goes: its tweens end here (a camera shake puts the
        // camera back), its pop-ups go back to the pool before the page's nodes are destroyed.
        Tween.KillAll(this);
        foreach (var p in _popups)
        {
            if (!p.IsDestroyed) p.OPPush();
        }
        _popups.Clear();
        _tipAt.Clear();
    }

    /// <summary>The page's timers must not act on a page that is gone; "GameEnd" runs on by design.</summary>
    protected override void OnDestroy()
    {
        PageTimers.Drop(PreviouslyTimer);
        PageTimers.Drop(DelayTimelineTimer);
        PageTimers.Drop(TransitionTimer);
    }

    protected override void Start()
    {
        curLevelIndex = 0;
        if (SkipsIntro)
        {
            ChangeLevel(startLv);
            StartMusic();
            return;
        }
        if (previously != null)
        {
            previously.Node.SetActive(true);
            previously.AnimationState.SetAnimation(0, AnimationName, false);
            previously.AnimationState.Complete += _onIntroDone ??= OnIntroDone;
        }
        TM.SetTimer(PreviouslyTimer, PreviouslySeconds, end: _ => StartMusic());
    }

    private void OnIntroDone(TrackEntry entry)
    {
        if (previously == null) return;
        previously.AnimationState.Complete -= _onIntroDone;
        ChangeLevel(startLv);
        previously.Node.SetActive(false);
    }

    private void StartMusic()
    {
        // Music chosen just before the page opened may still be composing: the music and the track start
        // together once it is done (frames go on meanwhile).
        if (aud is { IsDestroyed: false, Clip: { IsComplete: false } clip })
        {
            clip.Begin();
            StartRoutine(StartMusicWhenComposed(clip));
            return;
        }
        PlayMusicAndTrack();
    }

    private IEnumerator StartMusicWhenComposed(AudioClip clip)
    {
        while (!clip.IsComplete) yield return null;
        PlayMusicAndTrack();
    }

    private void PlayMusicAndTrack()
    {
        if (aud != null && !aud.IsDestroyed)
        {
            aud.Play();
            aud.Volume = 0f;
            var source = aud;
            Tween.Value(0f, 1f, 3f, v => source.Volume = v).SetOwner(this);
        }
        // The music was written to run this far ahead of the track; the track follows it from its restart.
        timeline?.FollowMusic(aud, DelayTimelineSeconds);
        TM.SetTimer(DelayTimelineTimer, DelayTimelineSeconds, end: _ => timeline?.Restart());
    }

    public void ChangeLevel(int lvIndex)
    {
        curLevelIndex = lvIndex;
        foreach (var level in levels) level.Node.SetActive(false);
        TM.SetTimer(TransitionTimer, TransitionSeconds, end: _ =>
        {
            var level = levels[lvIndex];
            level.Node.SetActive(true);
            level.OnStart();
        });
        PlayTransition();
        if (timeline?.track != null) timeline.track.startOffsetTime = levels[lvIndex].offsetTime;
    }

    public void PlayTransition()
    {
        if (transition == null) return;
        transition.Node.SetActive(true);
        var entry = transition.AnimationState.SetAnimation(0, AnimationName, false);
        entry.Complete += _onLevelTransition ??= OnLevelTransition;
    }

    public void OnLevelTransition(TrackEntry entry)
    {
        entry.Complete -= _onLevelTransition;
        transition?.Node.SetActive(false);
        levels[curLevelIndex].OnTransitionAnimEnd();
    }

    /// <summary>Opens the results page 5 s from now; the timer refers to nothing of this page.</summary>
    public void LevelEnd()
    {
        TM.SetTimer(GameEndTimer, GameEndSeconds, end: static _ =>
            UIManager.Ins?.LoadingUIPage(Res.Settlement.Key, Res.Settlement.SettlementUI));
    }

    /// <summary>Bound to the page's back button.</summary>
    public void OnClickBack() => UIManager.Ins?.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI);

    public void OnPass(object? obj)
    {
        if (obj is not MRet ret) return;
        switch (ret.tag)
        {
            case TimelineTag.Level2:
                levels[0].OnEnd();
                ChangeLevel(1);
                break;
            case TimelineTag.Level3:
                levels[1].OnEnd();
                ChangeLevel(2);
                break;
            case TimelineTag.End:
                levels[2].OnEnd();
                EC.Off(MTrackEvt.PassNote, OnPass);
                LevelEnd();
                break;
        }
    }

    public void OnMiss(object? obj)
    {
        ShowTip(Res.Level.miss, 1.3f, obj as MRet);
        GM.Data.miss++;
    }

    public void OnGreat(object? obj)
    {
        ShowTip(Res.Level.great, 1.3f, obj as MRet);
        GM.Data.great++;
    }

    public void OnPerfect(object? obj)
    {
        ShowTip(Res.Level.perfect, 1.5f, obj as MRet);
        GM.Data.perfect++;
    }

    public void OnMaxPerfect(object? obj)
    {
        ShowTip(Res.Level.maxPerfect, 1.7f, obj as MRet);
        GM.Data.maxPerfect++;
    }

    /// <summary>Each sound effect ducks the music for a moment: down to 0.3, back to 0.8 over 0.5 s.</summary>
    public void OnPlaySFX(object? obj) =>
        Tween.Value(0.3f, 0.8f, 0.5f, _setMusicVolume ??= AudioManager.SetMusicVolume).SetOwner(this);

    private void ShowTip(string path, float startScale, MRet? ret)
    {
        var template = LM.GetRes<SceneNode>(Res.Level.Key, path);
        if (template == null) return;
        var drum = DrumOf(ret);
        if (drum != null && _tipAt.TryGetValue(drum, out var last)) RetireTip(drum, last);
        var tip = template.OPGet(TipsRoot);
        var t = tip.Transform;
        var sprite = tip.GetComponent<SpriteRenderer>();
        // A reused pop-up may still be fading from its last judgement.
        Tween.KillTweensOf(t);
        if (sprite != null) Tween.KillTweensOf(sprite);
        if (!_popups.Contains(tip)) _popups.Add(tip);
        t.LocalPosition = drum != null ? TipPlace(drum, t.Parent) : System.Numerics.Vector3.Zero;
        if (drum != null) _tipAt[drum] = tip;
        t.LocalScale = new System.Numerics.Vector3(startScale);
        Tween.Scale(t, 1f, 0.35f).SetOwner(this);
        if (sprite == null) return;
        Tween.Alpha(sprite, 1f, 0.1f).SetOwner(this);
        Tween.Alpha(sprite, 0f, 0.5f).SetDelay(0.5f).SetOwner(this).OnComplete(() =>
        {
            _popups.Remove(tip);
            if (drum != null && _tipAt.TryGetValue(drum, out var shown) && shown == tip) _tipAt.Remove(drum);
            tip.OPPush();
        });
    }

    /// <summary>Takes a drum's last word off at once, for the next one.</summary>
    private void RetireTip(NoteBtn drum, SceneNode tip)
    {
        _tipAt.Remove(drum);
        if (!_popups.Remove(tip) || tip.IsDestroyed) return;
        Tween.KillTweensOf(tip.Transform);
        var sprite = tip.GetComponent<SpriteRenderer>();
        if (sprite != null) Tween.KillTweensOf(sprite);
        tip.OPPush();
    }

    /// <summary>Takes every word off the screen at once (play stopped: they would hang frozen over the menu).</summary>
    public void ClearTips()
    {
        foreach (var p in _popups)
        {
            if (p.IsDestroyed) continue;
            Tween.KillTweensOf(p.Transform);
            var sprite = p.GetComponent<SpriteRenderer>();
            if (sprite != null) Tween.KillTweensOf(sprite);
            p.OPPush();
        }
        _popups.Clear();
        _tipAt.Clear();
    }

    /// <summary>
    /// The drum of the current level that the judged note belongs to: the one of its key whose tag admits it
    /// (level 3 has one drum per key), else the level's first; none when the level has no drum.
    /// </summary>
    private NoteBtn? DrumOf(MRet? ret)
    {
        if (levels.Count == 0 || curLevelIndex < 0 || curLevelIndex >= levels.Count) return null;
        var level = levels[curLevelIndex];
        if (level == null || level.btn == null || level.btn.IsDestroyed) return null;
        if (!_drums.TryGetValue(level, out var drums))
        {
            drums = level.btn.GetComponentsInChildren<NoteBtn>(true).ToArray();
            _drums[level] = drums;
        }
        if (drums.Length == 0) return null;
        if (ret == null) return drums[0];
        foreach (var drum in drums)
        {
            var key = string.IsNullOrEmpty(drum.key) ? MNote.DefaultKey : drum.key;
            if (key == ret.note.Key && (string.IsNullOrEmpty(drum.tag) || drum.tag == ret.tag)) return drum;
        }
        return drums[0];
    }

    /// <summary>Just above the drum on screen, in the local space of <paramref name="parent"/> (the level's pop-up place).</summary>
    private static System.Numerics.Vector3 TipPlace(NoteBtn drum, Transform? parent)
    {
        var camera = Camera.Main;
        if (camera == null || drum.Transform is not RectTransform rt) return System.Numerics.Vector3.Zero;
        var top = new System.Numerics.Vector2(0f, rt.Rect.YMax + TipAboveDrum);
        var world = camera.ScreenToWorld(rt.LocalToScreenPoint(top));
        var local = parent != null ? parent.InverseTransformPoint(world) : world;
        return local with { Z = 0f };
    }

    protected override void Update()
    {
        if (timeline == null) return;
        // Each touch is judged at the moment its key went down, not at this frame's time.
        if (Input.GetKeyDown(Key.Space)) timeline.Touch("Space", Input.GetKeyDownMoment(Key.Space));
        else if (Input.GetKeyDown(Key.F)) timeline.Touch("F", Input.GetKeyDownMoment(Key.F));
        ShowReadouts();
    }

    /// <summary>"Space  12.50/24": the current beat and the next note of each key; rebuilt only on change.</summary>
    private void ShowReadouts()
    {
        var track = timeline?.track;
        if (track == null) return;
        var current = track.timer / track.SecPerBeat;
        var beat = MathF.Round(current, 2);
        var space = track.GetFirstNote("Space");
        var f = track.GetFirstNote("F");
        if (beat.Equals(_shownBeat) && space == _shownSpaceNote && f == _shownFNote) return;
        _shownBeat = beat;
        _shownSpaceNote = space;
        _shownFNote = f;
        // The beat changes nearly every frame: the texts are written into a reused buffer, not new strings.
        dbgTxt?.SetChars(Readout(_readout, "Space  ", current, space));
        dbgTxt2?.SetChars(Readout(_readout, "F  ", current, f));
    }

    /// <summary>Writes label + beat ("F2") + "/" + the note's beat (shortest form) into the buffer.</summary>
    private static ReadOnlySpan<char> Readout(Span<char> buffer, string label, float beat, MNote? note)
    {
        label.CopyTo(buffer);
        var n = label.Length;
        n += beat.TryFormat(buffer[n..], out var written, "F2", CultureInfo.InvariantCulture) ? written : 0;
        buffer[n++] = '/';
        if (note != null && note.beat.TryFormat(buffer[n..], out written, default, CultureInfo.InvariantCulture)) n += written;
        return buffer[..n];
    }
}
