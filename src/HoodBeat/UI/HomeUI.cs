using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Modules.Utils;
using HoodBeat.Options;

namespace HoodBeat.UI;

/// <summary>
/// The home page: starts a play-through, opens the story so far, quits (asking first, when the page has
/// its question). Its music plays while the page is shown and stops when the page goes, unless something
/// else took the music over meanwhile. The key hint at the bottom says what Enter does now: it follows the
/// focus.
/// </summary>
public sealed class HomeUI : Behaviour
{
    /// <summary>"Quit HoodBeat?" (authored, hidden until asked); without it Quit quits at once.</summary>
    public SceneNode? quitConfirm;

    /// <summary>The button the question's focus starts on (authored).</summary>
    public MenuNav? quitNav;

    /// <summary>The page's navigation, whose focus the key hint follows (authored).</summary>
    public MenuNav? nav;

    /// <summary>The key hint (authored).</summary>
    public Text? keysHint;

    [NonCloned] private Button? _hinted;

    // Run-time state only: the clip this page started, and the story page it opened.
    [NonCloned] private AudioClip? _music;
    [NonCloned] private SceneNode? _previously;

    /// <summary>The level page replaces the home page, in the game layer.</summary>
    public void OnClickStart()
    {
        var ui = UIManager.Ins;
        if (ui == null) return;
        ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, ui.gameLayer);
    }

    /// <summary>Opens the story so far over the home page (the home page and its music stay).</summary>
    public void OnClickPreviously()
    {
        if (EngineObject.IsAlive(_previously)) return;
        var template = LM.GetRes<SceneNode>(Res.Home.Key, Res.Home.PreviouslyUI);
        if (template == null) return;
        var ui = UIManager.Ins;
        var parent = ui != null && ui.alertLayer != null ? ui.alertLayer : Transform.Parent;
        _previously = SceneNode.Instantiate(template, parent);
        var rt = AnchorUtils.RT(_previously);
        if (rt != null) AnchorUtils.StretchFull(rt);
    }

    /// <summary>Quit, or Escape on the page: asks first when the page has the question.</summary>
    public void OnClickQuit()
    {
        if (quitConfirm == null || quitConfirm.IsDestroyed)
        {
            GM.QuitGame();
            return;
        }
        if (quitConfirm.ActiveSelf) return;
        quitConfirm.SetActive(true);
        quitNav?.SetFocus(0);
    }

    /// <summary>The question's Quit.</summary>
    public void QuitNow() => GM.QuitGame();

    /// <summary>The question's Stay (or Escape): back to the page.</summary>
    public void StayHome()
    {
        if (quitConfirm != null && !quitConfirm.IsDestroyed) quitConfirm.SetActive(false);
    }

    /// <summary>"Enter  start      Esc  quit", the first word after Enter being what the focused button does.</summary>
    public static string HintFor(string action) => "Enter  " + action + "      Esc  quit";

    protected override void Update()
    {
        var focused = nav?.Focused;
        if (focused == _hinted || keysHint == null) return;
        _hinted = focused;
        var label = focused?.Node.Transform.Find("Label")?.Node.GetComponent<Text>()?.Value;
        keysHint.Value = HintFor(string.IsNullOrEmpty(label) ? "start" : label.ToLowerInvariant());
    }

    protected override void OnEnable()
    {
        // Back home, the player plays again (a replay watched from here is chosen anew).
        PlayChoice.StopWatching();
        AudioManager.PlayMusic(Res.Audio.BGM);
        _music = AudioManager.MusicSource?.Clip;
    }

    protected override void OnDisable()
    {
        // A page that replaced this one in the same frame may have started its own music already.
        AudioManager.StopMusicIf(_music);
        _music = null;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_previously)) SceneNode.Destroy(_previously);
        _previously = null;
    }
}
