using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>
/// What players expect of a rhythm game, beside the level manager on the level root and without changing
/// what it does: pause (<see cref="LevelPauseMenu"/>: Escape, gamepad Start, losing the window's focus, a
/// stall), retry and home (<see cref="LevelExit"/>: R), skipping the intro (<see cref="IntroSkip"/>: Enter,
/// gamepad X or the Skip button), second keys (<see cref="SecondKeys"/>: J, K, gamepad A and B), the HUD and
/// the run's stats (<see cref="LevelReadouts"/>), and the player's settings applied to the level: the timing
/// offset and the music volume on the level's own music. Its parts hear the track's judgements and the keys
/// as every other listener does, in one fixed order each frame.
/// </summary>
public sealed class LevelExtras : Behaviour
{
    /// <summary>Real seconds of count-in before play goes on after a pause.</summary>
    public const float CountIn = LevelPause.DefaultCountIn;

    public const string FocusReason = "The window lost focus.";
    public const string StallReason = "The game stalled for a moment.";
    public const string PlayerReason = "";

    /// <summary>Where the read-outs go: the level page's own canvas, so the ink between levels covers them too (authored).</summary>
    public Transform? hudLayer;

    [NonCloned] private LevelMgr? _mgr;
    [NonCloned] private LevelEnding? _ending;
    [NonCloned] private LevelPause? _pause;
    [NonCloned] private LevelExit? _exit;
    [NonCloned] private IntroSkip? _skip;
    [NonCloned] private LevelReadouts? _readouts;
    [NonCloned] private LevelPauseMenu? _menu;

    public LevelPause? Pause => _pause;

    public RunStats? Run => _readouts?.Run;

    public LevelHud? Hud => _readouts?.Hud;

    public PauseUI? Menu => _menu?.Menu;

    /// <summary>True while the intro can still be skipped: its animation or the "previously" timer still runs.</summary>
    public bool CanSkipIntro => !Leaving && _skip is { Possible: true };

    private bool Leaving => _exit is { Leaving: true };

    /// <summary>A level is on (not the intro, nor the black of a wipe between levels).</summary>
    private bool LevelOn => _mgr is { } m && m.curLevelIndex >= 0 && m.curLevelIndex < m.levels.Count
        && m.levels[m.curLevelIndex] is { } level && !level.IsDestroyed && level.Node.ActiveSelf;

    protected override void Awake()
    {
        _mgr = GetComponent<LevelMgr>();
        _ending = GetComponent<LevelEnding>();
        _pause = new LevelPause(this);
        _exit = new LevelExit(_mgr, _pause);
        _skip = new IntroSkip(_mgr);
        _readouts = new LevelReadouts(_mgr);
        _menu = new LevelPauseMenu(this, _mgr, _pause, _exit, _readouts);
    }

    protected override void OnEnable()
    {
        _readouts!.BeginRun();
        PlayTiming.Acquire(this);
        ApplySettings();
        _readouts.Listen();
        EC.On(OptionsEvt.SettingsChanged, ApplySettings);
        _menu!.Enable();
    }

    protected override void OnDisable()
    {
        _readouts!.StopListening();
        EC.Off(OptionsEvt.SettingsChanged, ApplySettings);
        _menu!.Disable();
        _pause?.Release();
        PlayTiming.Release(this);
        Application.RunInBackground = false;
    }

    protected override void OnDestroy()
    {
        _readouts?.Destroy();
        _menu?.Destroy();
    }

    protected override void Start()
    {
        Log.Info("Level page started.");
        if (_pause != null) _pause.Timeline = _mgr?.timeline;
        _readouts!.FindFlashes(Node);
        OptionsPanels.Open(Res.Options.LevelHud, hudLayer != null && !hudLayer.IsDestroyed ? hudLayer : OverlayLayer(), OnHudOpened, this);
    }

    protected override void Update()
    {
        if (Leaving || _pause == null) return;
        if (_pause.IsPaused) _menu!.UpdatePaused();
        else UpdatePlaying();
    }

    protected override void LateUpdate()
    {
        if (_pause == null) return;
        _pause.LateTick(Time.UnscaledDeltaTime);
        // Play runs on time even behind another window (autoplay does not pause); a paused level may idle.
        Application.RunInBackground = !Leaving && !_pause.IsPaused;
        _menu!.LateTick();
        // The Skip button goes with the intro's pictures; the bar and the combo come and go with the levels
        // (the ink wipe hides them while no level is on).
        _readouts!.Show(CanSkipIntro && _skip!.Playing && !_pause.IsPaused, LevelOn && _ending is not { Ended: true });
    }

    /// <summary>Stops play and opens the pause menu.</summary>
    public void PauseGame(string reason = PlayerReason)
    {
        if (Leaving || _pause == null) return;
        _menu!.PauseGame(reason);
    }

    /// <summary>Resume: the count-in, then play; pressed again during the count-in, back to the menu.</summary>
    public void ResumeOrHold()
    {
        if (_pause == null) return;
        _menu!.ResumeOrHold();
    }

    /// <summary>The level page again from the start, as a new play-through.</summary>
    public void Retry() => _exit?.Retry();

    /// <summary>Home, as the level page's own back button goes.</summary>
    public void QuitToHome() => _exit?.QuitToHome();

    /// <summary>Ends the intro at once: the intro completes and the "previously" timer ends, so level 1, the music and the track start as they would have, just sooner.</summary>
    public void SkipIntro()
    {
        if (!CanSkipIntro || _pause is { IsPaused: true }) return;
        _skip!.Skip();
    }

    /// <summary>Where the option panels open over the level: the alert layer.</summary>
    internal Transform? OverlayLayer() => UIManager.Ins?.alertLayer ?? Transform;

    private void UpdatePlaying()
    {
        _menu!.CheckSettled();
        if (Input.GetKeyDown(Key.R) && LevelExit.NoPanelAbove())
        {
            Retry();
            return;
        }
        if (_menu.UpdatePlaying()) return;
        if (Input.GetKeyDown(Key.F3)) LaunchOptions.DebugOverlay = !LaunchOptions.DebugOverlay;
        var enter = Input.GetKeyDown(Key.Enter) && !EventSystem.KeyHandledThisFrame(Key.Enter);
        if ((enter || Input.GetKeyDown(Key.GamepadX)) && CanSkipIntro) SkipIntro();
        SecondKeys.Touch(_mgr?.timeline);
    }

    private void ApplySettings()
    {
        if (_mgr?.aud is { } aud && !aud.IsDestroyed) aud.VolumeScale = GameSettings.MusicGain;
        if (Hud?.speaker is { } speaker && !speaker.IsDestroyed) speaker.VolumeScale = GameSettings.SfxGain;
        var offset = LevelRun.PlayerOffsetMs;
        if (_pause != null) _pause.PlayerOffsetMs = offset;
        PlayTiming.Apply(this, offset, closed: _pause is { IsPaused: true });
    }

    private void OnHudOpened(SceneNode node)
    {
        if (Leaving || IsDestroyed)
        {
            SceneNode.Destroy(node);
            return;
        }
        _readouts!.Opened(node, SkipIntro);
        _menu!.LoadTick();
    }
}
