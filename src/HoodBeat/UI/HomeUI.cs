using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Managers;
using HoodBeat.Modules.Utils;

namespace HoodBeat.UI;

/// <summary>
/// The home page: starts a play-through, opens the story so far, quits. Its music plays while the page is
/// shown and stops when the page goes, unless something else took the music over meanwhile.
/// </summary>
public sealed class HomeUI : Behaviour
{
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

    public void OnClickQuit() => GM.QuitGame();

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
        var source = AudioManager.MusicSource;
        if (_music != null && source != null && ReferenceEquals(source.Clip, _music)) AudioManager.StopMusic();
        _music = null;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_previously)) SceneNode.Destroy(_previously);
        _previously = null;
    }
}
