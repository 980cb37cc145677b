using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>
/// Pausing the level page: Escape, gamepad Start, losing the window's focus or a stall stop play and open the
/// pause menu; resuming counts in on the music's beat with a tick each, and Escape or Start during the
/// count-in goes back to the menu. Autoplay and a replay watched never pause by themselves.
/// </summary>
internal sealed class LevelPauseMenu
{
    /// <summary>Frames after the page starts in which a stall is the page being made, not play lost.</summary>
    public const int SettleFrames = 5;

    /// <summary>A clamped step counts as a stall only after this many frames that were not: on a machine too slow
    /// for every frame, pausing at each would only make it worse.</summary>
    public const int SteadyFrames = 10;

    private readonly LevelExtras _page;
    private readonly LevelMgr? _mgr;
    private readonly LevelPause _pause;
    private readonly LevelExit _exit;
    private readonly LevelReadouts _readouts;
    private readonly Action<bool> _onFocus;
    private PauseUI? _menu;
    private AudioClip? _tick;
    private long _startFrame;
    private int _steadyFrames;
    private bool _settled;
    private int _lastCount;

    public LevelPauseMenu(LevelExtras page, LevelMgr? mgr, LevelPause pause, LevelExit exit, LevelReadouts readouts)
    {
        _page = page;
        _mgr = mgr;
        _pause = pause;
        _exit = exit;
        _readouts = readouts;
        _onFocus = OnFocusChanged;
    }

    public PauseUI? Menu => _menu;

    public void Enable()
    {
        Application.FocusChanged += _onFocus;
        _startFrame = Time.FrameCount;
    }

    public void Disable() => Application.FocusChanged -= _onFocus;

    /// <summary>The options folder is in: the count-in's tick.</summary>
    public void LoadTick() => _tick = LM.GetRes<AudioClip>(Res.Options.Key, Res.Options.tick);

    /// <summary>Stops play and opens the pause menu.</summary>
    public void PauseGame(string reason)
    {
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
        OptionsPanels.Open(Res.Options.PauseUI, _page.OverlayLayer(), panel => OnMenuOpened(panel, reason), _page);
    }

    /// <summary>Resume: the count-in, then play; pressed again during the count-in, back to the menu.</summary>
    public void ResumeOrHold()
    {
        if (!_pause.IsPaused) return;
        if (_pause.IsCountingIn)
        {
            _page.PauseGame();
            return;
        }
        _lastCount = 0;
        _pause.BeginResume(LevelExtras.CountIn);
        ShowCountIn();
    }

    /// <summary>While playing: Escape or Start pauses, and so does a stall. True when play was paused.</summary>
    public bool UpdatePlaying()
    {
        var escape = Input.GetKeyDown(Key.Escape) && !EventSystem.KeyHandledThisFrame(Key.Escape);
        if (escape || Input.GetKeyDown(Key.GamepadStart))
        {
            _page.PauseGame();
            return true;
        }
        if (IsStall())
        {
            _page.PauseGame(LevelExtras.StallReason);
            return true;
        }
        return false;
    }

    /// <summary>While paused, with the menu on top: R retries; Start, or Escape during the count-in, resumes or holds.</summary>
    public void UpdatePaused()
    {
        if (!MenuOnTop()) return;
        if (Input.GetKeyDown(Key.R))
        {
            _exit.Retry();
            return;
        }
        // During the count-in the menu's buttons are hidden, so Escape comes here: back to the menu.
        var escape = Input.GetKeyDown(Key.Escape) && !EventSystem.KeyHandledThisFrame(Key.Escape);
        if (Input.GetKeyDown(Key.GamepadStart) || (escape && _pause.IsCountingIn)) ResumeOrHold();
    }

    /// <summary>After the frame: the count-in goes on showing while it runs.</summary>
    public void LateTick()
    {
        if (_pause.IsCountingIn) ShowCountIn();
    }

    /// <summary>The page has settled once its first frames are over and the options folder is in.</summary>
    public void CheckSettled()
    {
        if (_settled || Time.FrameCount - _startFrame <= SettleFrames || _readouts.Hud == null || !OptionsPanels.IsReady) return;
        _settled = true;
        Log.Info("Level page settled: a stall from now on pauses the game.");
    }

    public void Destroy()
    {
        if (EngineObject.IsAlive(_menu)) SceneNode.Destroy(_menu!.Node);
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

    /// <summary>Autoplay, or a replay watched: no player to lose their place, so nothing pauses by itself.</summary>
    private static bool NobodyPlays => LaunchOptions.Autoplay || PlayChoice.Watching != null;

    private void OnFocusChanged(bool focused)
    {
        if (!focused && !NobodyPlays && _page.IsActiveAndEnabled) _page.PauseGame(LevelExtras.FocusReason);
    }

    private void OnMenuOpened(SceneNode node, string reason)
    {
        if (_exit.Leaving || _page.IsDestroyed || !_pause.IsPaused)
        {
            SceneNode.Destroy(node);
            return;
        }
        _menu = node.GetComponent<PauseUI>();
        if (_menu == null) return;
        _menu.onResume = _page.ResumeOrHold;
        _menu.onRetry = _page.Retry;
        _menu.onQuit = _page.QuitToHome;
        _menu.ShowMenu(reason);
        _pause.Resumed += CloseMenu;
    }

    private void CloseMenu()
    {
        Log.Info("Level page: play resumed.");
        _pause.Resumed -= CloseMenu;
        if (EngineObject.IsAlive(_menu)) SceneNode.Destroy(_menu!.Node);
        _menu = null;
    }

    private void ShowCountIn()
    {
        if (_menu == null) return;
        // Counted on the music's beat: at 120 BPM the count-in's 1.5 s are "3, 2, 1", one tick each.
        var beat = _mgr?.timeline?.track is { } track && track.SecPerBeat > 0f ? track.SecPerBeat : 0.5f;
        _menu.ShowCountIn(_pause.CountInLeft, beat);
        var count = PauseUI.BeatsLeft(_pause.CountInLeft, beat);
        if (count == _lastCount) return;
        _lastCount = count;
        var speaker = _readouts.Hud?.speaker;
        if (_tick == null || speaker == null || speaker.IsDestroyed) return;
        speaker.VolumeScale = GameSettings.SfxGain;
        speaker.PlayOneShot(_tick);
    }

    private bool MenuOnTop() => EngineObject.IsAlive(_menu) && PageKeys.Topmost() == _menu!.Node.GetComponent<PageKeys>();
}
