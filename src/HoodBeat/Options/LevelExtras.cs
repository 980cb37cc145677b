using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>
/// What players expect of a rhythm game, beside the level manager on the level root and without changing
/// what it does: pause (Escape, gamepad Start, losing the window's focus, a stall), retry (R), skipping the
/// intro (Enter, gamepad X or the Skip button), the player's timing offset, second keys (J, K, gamepad A
/// and B), the hit-error bar and combo, the music volume on the level's own music, and the run's stats.
/// It hears the track's judgements as every other listener does.
/// </summary>
public sealed class LevelExtras : Behaviour
{
    /// <summary>Real seconds of count-in before play goes on after a pause.</summary>
    public const float CountIn = LevelPause.DefaultCountIn;

    /// <summary>Frames after the page starts in which a stall is the page being made, not play lost.</summary>
    public const int SettleFrames = 5;

    /// <summary>A clamped step counts as a stall only after this many frames that were not: on a machine too slow
    /// for every frame, pausing at each would only make it worse.</summary>
    public const int SteadyFrames = 10;

    public const string FocusReason = "The window lost focus.";
    public const string StallReason = "The game stalled for a moment.";
    public const string PlayerReason = "";

    /// <summary>Where the read-outs go: the level page's own canvas, so the ink between levels covers them too (authored).</summary>
    public Transform? hudLayer;

    [NonCloned] private LevelMgr? _mgr;
    [NonCloned] private LevelEnding? _ending;
    [NonCloned] private LevelPause? _pause;
    [NonCloned] private RunStats? _run;
    [NonCloned] private LevelHud? _hud;
    [NonCloned] private PauseUI? _menu;
    [NonCloned] private AudioClip? _tick;
    [NonCloned] private long _startFrame;
    [NonCloned] private int _steadyFrames;
    [NonCloned] private bool _settled;
    [NonCloned] private int _lastCount;
    [NonCloned] private bool _leaving;
    [NonCloned] private Action<bool>? _onFocus;
    [NonCloned] private readonly LevelLooks _looks = new();

    public LevelPause? Pause => _pause;

    public RunStats? Run => _run;

    public LevelHud? Hud => _hud;

    public PauseUI? Menu => _menu;

    /// <summary>True while the intro can still be skipped: its animation or the "previously" timer still runs.</summary>
    public bool CanSkipIntro => !_leaving && (IntroPlaying || TM.IsRunning(LevelMgr.PreviouslyTimer));

    private bool IntroPlaying => _mgr?.previously is { } p && !p.IsDestroyed && p.Node.ActiveInHierarchy;

    /// <summary>A level is on (not the intro, nor the black of a wipe between levels).</summary>
    private bool LevelOn => _mgr is { } m && m.curLevelIndex >= 0 && m.curLevelIndex < m.levels.Count
        && m.levels[m.curLevelIndex] is { } level && !level.IsDestroyed && level.Node.ActiveSelf;

    protected override void Awake()
    {
        _mgr = GetComponent<LevelMgr>();
        _ending = GetComponent<LevelEnding>();
        _pause = new LevelPause(this);
    }

    protected override void OnEnable()
    {
        _run = RunStats.Begin(LaunchOptions.Autoplay);
        PlayTiming.Acquire(this);
        ApplySettings();
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
        EC.On(MTrackEvt.Miss, OnMiss);
        EC.On(OptionsEvt.SettingsChanged, ApplySettings);
        Application.FocusChanged += _onFocus ??= OnFocusChanged;
        _startFrame = Time.FrameCount;
    }

    protected override void OnDisable()
    {
        EC.Off(MTrackEvt.Great, OnGreat);
        EC.Off(MTrackEvt.Perfect, OnPerfect);
        EC.Off(MTrackEvt.MaxPerfect, OnMaxPerfect);
        EC.Off(MTrackEvt.Miss, OnMiss);
        EC.Off(OptionsEvt.SettingsChanged, ApplySettings);
        Application.FocusChanged -= _onFocus;
        _pause?.Release();
        PlayTiming.Release(this);
        Application.RunInBackground = false;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_hud)) SceneNode.Destroy(_hud!.Node);
        if (EngineObject.IsAlive(_menu)) SceneNode.Destroy(_menu!.Node);
    }

    protected override void Start()
    {
        Log.Info("Level page started.");
        if (_pause != null) _pause.Timeline = _mgr?.timeline;
        _looks.FindFlashes(Node);
        OptionsPanels.Open(Res.Options.LevelHud, hudLayer != null && !hudLayer.IsDestroyed ? hudLayer : OverlayLayer(), OnHudOpened, this);
    }

    protected override void Update()
    {
        if (_leaving || _pause == null) return;
        if (_pause.IsPaused) UpdatePaused();
        else UpdatePlaying();
    }

    protected override void LateUpdate()
    {
        if (_pause == null) return;
        _pause.LateTick(Time.UnscaledDeltaTime);
        // Play runs on time even behind another window (autoplay does not pause); a paused level may idle.
        Application.RunInBackground = !_leaving && !_pause.IsPaused;
        if (_pause.IsCountingIn) ShowCountIn();
        // The Skip button goes with the intro's pictures; the bar and the combo come and go with the levels
        // (the ink wipe hides them while no level is on).
        _hud?.ShowSkip(CanSkipIntro && IntroPlaying && !_pause.IsPaused);
        _hud?.ShowPlay(LevelOn && _ending is not { Ended: true });
        ShowDebugOverlay(LaunchOptions.DebugOverlay);
        // The animation has posed the skeletons for this frame; they are drawn after this.
        if (GameSettings.Data.reducedMotion) _looks.SoftenFlashes();
    }

    /// <summary>Stops play and opens the pause menu.</summary>
    public void PauseGame(string reason = PlayerReason)
    {
        if (_leaving || _pause == null) return;
        var wasPaused = _pause.IsPaused;
        _pause.PlayerOffsetMs = LevelRun.PlayerOffsetMs;
        _pause.Pause();
        // A judgement word would hang frozen under the menu and come back stale after the count-in.
        _mgr?.ClearTips();
        if (EngineObject.IsAlive(_menu))
        {
            _menu!.ShowMenu(reason);
            return;
        }
        if (wasPaused) return;
        Log.Info("Level page: play paused" + (reason.Length > 0 ? " (" + reason + ")" : "") + ".");
        OptionsPanels.Open(Res.Options.PauseUI, OverlayLayer(), panel => OnMenuOpened(panel, reason), this);
    }

    /// <summary>Resume: the count-in, then play; pressed again during the count-in, back to the menu.</summary>
    public void ResumeOrHold()
    {
        if (_pause == null || !_pause.IsPaused) return;
        if (_pause.IsCountingIn)
        {
            PauseGame();
            return;
        }
        _lastCount = 0;
        _pause.BeginResume(CountIn);
        ShowCountIn();
    }

    /// <summary>The level page again from the start, as a new play-through.</summary>
    public void Retry()
    {
        if (_leaving) return;
        var ui = UIManager.Ins;
        if (ui == null) return;
        Leave();
        // A results page due from this run must not open in the middle of the next.
        PageTimers.Drop(LevelMgr.GameEndTimer);
        ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, ui.gameLayer);
    }

    /// <summary>Home, as the level page's own back button goes.</summary>
    public void QuitToHome()
    {
        if (_leaving || _mgr == null) return;
        Leave();
        _mgr.OnClickBack();
    }

    /// <summary>Ends the intro at once: the intro completes and the "previously" timer ends, so level 1, the music and the track start as they would have, just sooner.</summary>
    public void SkipIntro()
    {
        if (!CanSkipIntro || _pause is { IsPaused: true }) return;
        var previously = _mgr?.previously;
        if (IntroPlaying)
        {
            var entry = previously!.AnimationState.GetCurrent(0);
            if (entry != null && entry.CompletedCycles == 0)
            {
                var left = entry.Animation.Duration - entry.TrackTime;
                previously.AnimationState.Update(Math.Max(left, 0f) + 1e-3f);
            }
        }
        if (TM.IsRunning(LevelMgr.PreviouslyTimer)) TM.SetEnd(LevelMgr.PreviouslyTimer, true);
    }

    private void UpdatePlaying()
    {
        CheckSettled();
        if (Input.GetKeyDown(Key.R) && NoPanelAbove())
        {
            Retry();
            return;
        }
        var escape = Input.GetKeyDown(Key.Escape) && !EventSystem.KeyHandledThisFrame(Key.Escape);
        if (escape || Input.GetKeyDown(Key.GamepadStart))
        {
            PauseGame();
            return;
        }
        if (IsStall())
        {
            PauseGame(StallReason);
            return;
        }
        if (Input.GetKeyDown(Key.F3)) LaunchOptions.DebugOverlay = !LaunchOptions.DebugOverlay;
        var enter = Input.GetKeyDown(Key.Enter) && !EventSystem.KeyHandledThisFrame(Key.Enter);
        if ((enter || Input.GetKeyDown(Key.GamepadX)) && CanSkipIntro) SkipIntro();
        SecondKeys();
    }

    private void UpdatePaused()
    {
        if (!MenuOnTop()) return;
        if (Input.GetKeyDown(Key.R))
        {
            Retry();
            return;
        }
        // During the count-in the menu's buttons are hidden, so Escape comes here: back to the menu.
        var escape = Input.GetKeyDown(Key.Escape) && !EventSystem.KeyHandledThisFrame(Key.Escape);
        if (Input.GetKeyDown(Key.GamepadStart) || (escape && _pause!.IsCountingIn)) ResumeOrHold();
    }

    /// <summary>J, K and the gamepad's A and B touch as Space and F do, one touch a frame, the Space keys first.</summary>
    private void SecondKeys()
    {
        var timeline = _mgr?.timeline;
        if (timeline == null) return;
        // The level manager has taken this frame's touch.
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.F)) return;
        var second = GameSettings.Data.secondKeys;
        if (Input.GetKeyDown(Key.GamepadA)) timeline.Touch("Space", Input.GetKeyDownMoment(Key.GamepadA));
        else if (second && Input.GetKeyDown(Key.J)) timeline.Touch("Space", Input.GetKeyDownMoment(Key.J));
        else if (Input.GetKeyDown(Key.GamepadB)) timeline.Touch("F", Input.GetKeyDownMoment(Key.GamepadB));
        else if (second && Input.GetKeyDown(Key.K)) timeline.Touch("F", Input.GetKeyDownMoment(Key.K));
    }

    /// <summary>
    /// A clamped step the host did not cause (a change of the window's size is none) after steady play, once
    /// the page has settled (its first frames are over and the options folder, which may still be loading
    /// behind the intro, is in); never under autoplay or a replay, which play on.
    /// </summary>
    private bool IsStall()
    {
        if (!Time.LastStepStalled)
        {
            _steadyFrames++;
            return false;
        }
        var steady = _steadyFrames >= SteadyFrames;
        _steadyFrames = 0;
        return steady && _settled && !NobodyPlays;
    }

    /// <summary>The page has settled once its first frames are over and the options folder is in.</summary>
    private void CheckSettled()
    {
        if (_settled || Time.FrameCount - _startFrame <= SettleFrames || _hud == null || !OptionsPanels.IsReady) return;
        _settled = true;
        Log.Info("Level page settled: a stall from now on pauses the game.");
    }

    /// <summary>Autoplay, or a replay watched: no player to lose their place, so nothing pauses by itself.</summary>
    private static bool NobodyPlays => LaunchOptions.Autoplay || PlayChoice.Watching != null;

    private void OnFocusChanged(bool focused)
    {
        if (!focused && !NobodyPlays && IsActiveAndEnabled) PauseGame(FocusReason);
    }

    private void ApplySettings()
    {
        if (_mgr?.aud is { } aud && !aud.IsDestroyed) aud.VolumeScale = GameSettings.MusicGain;
        if (_hud?.speaker is { } speaker && !speaker.IsDestroyed) speaker.VolumeScale = GameSettings.SfxGain;
        var offset = LevelRun.PlayerOffsetMs;
        if (_pause != null) _pause.PlayerOffsetMs = offset;
        PlayTiming.Apply(this, offset, closed: _pause is { IsPaused: true });
    }

    private void OnGreat(object? obj) => Judged(MTrackEvt.Great, obj);

    private void OnPerfect(object? obj) => Judged(MTrackEvt.Perfect, obj);

    private void OnMaxPerfect(object? obj) => Judged(MTrackEvt.MaxPerfect, obj);

    private void Judged(string judgement, object? obj)
    {
        if (obj is not MRet ret || _run == null) return;
        _run.OnJudged(judgement, ret.delta);
        _hud?.ShowTouch(ret.delta, judgement, GameSettings.Data.colorBlind);
        _hud?.SetCombo(_run.Combo);
        _looks.ShowWords(_mgr, GameSettings.Data.colorBlind);
    }

    private void OnMiss(object? obj)
    {
        if (_run == null) return;
        _run.OnMiss();
        _hud?.SetCombo(_run.Combo);
        _looks.ShowWords(_mgr, GameSettings.Data.colorBlind);
    }

    private void OnHudOpened(SceneNode node)
    {
        if (_leaving || IsDestroyed)
        {
            SceneNode.Destroy(node);
            return;
        }
        _hud = node.GetComponent<LevelHud>();
        // The folder is loaded now: its words and the count-in's tick.
        _looks.FindWords();
        _tick = LM.GetRes<AudioClip>(Res.Options.Key, Res.Options.tick);
        if (_hud == null) return;
        _hud.range = PlayTiming.AuthoredValidTime;
        _hud.skipButton?.OnClick.AddListener(SkipIntro);
    }

    private void OnMenuOpened(SceneNode node, string reason)
    {
        if (_leaving || IsDestroyed || _pause is not { IsPaused: true })
        {
            SceneNode.Destroy(node);
            return;
        }
        _menu = node.GetComponent<PauseUI>();
        if (_menu == null) return;
        _menu.onResume = ResumeOrHold;
        _menu.onRetry = Retry;
        _menu.onQuit = QuitToHome;
        _menu.ShowMenu(reason);
        _pause.Resumed += CloseMenu;
    }

    private void CloseMenu()
    {
        Log.Info("Level page: play resumed.");
        if (_pause != null) _pause.Resumed -= CloseMenu;
        if (EngineObject.IsAlive(_menu)) SceneNode.Destroy(_menu!.Node);
        _menu = null;
    }

    private void ShowCountIn()
    {
        if (_pause == null || _menu == null) return;
        // Counted on the music's beat: at 120 BPM the count-in's 1.5 s are "3, 2, 1", one tick each.
        var beat = _mgr?.timeline?.track is { } track && track.SecPerBeat > 0f ? track.SecPerBeat : 0.5f;
        _menu.ShowCountIn(_pause.CountInLeft, beat);
        var count = PauseUI.BeatsLeft(_pause.CountInLeft, beat);
        if (count == _lastCount) return;
        _lastCount = count;
        var speaker = _hud?.speaker;
        if (_tick == null || speaker == null || speaker.IsDestroyed) return;
        speaker.VolumeScale = GameSettings.SfxGain;
        speaker.PlayOneShot(_tick);
    }

    private bool MenuOnTop() => EngineObject.IsAlive(_menu) && PageKeys.Topmost() == _menu!.Node.GetComponent<PageKeys>();

    /// <summary>No option panel is open over the level (the calibration takes keys of its own).</summary>
    private static bool NoPanelAbove()
    {
        var top = PageKeys.Topmost();
        return top == null || top.Node.GetComponent<SettingsUI>() == null && top.Node.GetComponent<CalibrationUI>() == null;
    }

    private void Leave()
    {
        _leaving = true;
        _pause?.Release();
    }

    private Transform? OverlayLayer() => UIManager.Ins?.alertLayer ?? Transform;

    /// <summary>The level manager keeps its beat read-outs up to date; they are shown only with the debug overlay.</summary>
    private void ShowDebugOverlay(bool shown)
    {
        foreach (var text in (ReadOnlySpan<Text?>)[_mgr?.dbgTxt, _mgr?.dbgTxt2])
        {
            if (text != null && !text.IsDestroyed && text.Node.ActiveSelf != shown) text.Node.SetActive(shown);
        }
    }
}
