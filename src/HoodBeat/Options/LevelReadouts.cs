using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Gameplay;
using HoodBeat.Modules.Framework;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>
/// The run's statistics and the read-outs of the level page: every judgement counts in <see cref="RunStats"/>
/// and shows on the HUD (the hit-error bar, the combo), the words and flashes take the player's looks, and the
/// HUD shows Skip while the intro's pictures play and the bar and the combo while a level is on.
/// </summary>
internal sealed class LevelReadouts(LevelMgr? mgr)
{
    private readonly LevelLooks _looks = new();

    public RunStats? Run { get; private set; }

    public LevelHud? Hud { get; private set; }

    /// <summary>A new run's statistics (an autoplay run is marked, so it never becomes the best).</summary>
    public void BeginRun() => Run = RunStats.Begin(LaunchOptions.Autoplay);

    public void Listen()
    {
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
        EC.On(MTrackEvt.Miss, OnMiss);
    }

    public void StopListening()
    {
        EC.Off(MTrackEvt.Great, OnGreat);
        EC.Off(MTrackEvt.Perfect, OnPerfect);
        EC.Off(MTrackEvt.MaxPerfect, OnMaxPerfect);
        EC.Off(MTrackEvt.Miss, OnMiss);
    }

    public void FindFlashes(SceneNode page) => _looks.FindFlashes(page);

    /// <summary>The HUD's page is in: the options folder is loaded, with the words of the player's looks.</summary>
    public void Opened(SceneNode node, Action skipIntro)
    {
        Hud = node.GetComponent<LevelHud>();
        _looks.FindWords();
        if (Hud == null) return;
        Hud.range = PlayTiming.AuthoredValidTime;
        Hud.skipButton?.OnClick.AddListener(skipIntro);
    }

    /// <summary>After the frame's animation: what the HUD shows, the debug overlay, and softened flashes.</summary>
    public void Show(bool skip, bool play)
    {
        Hud?.ShowSkip(skip);
        Hud?.ShowPlay(play);
        ShowDebugOverlay(LaunchOptions.DebugOverlay);
        // The animation has posed the skeletons for this frame; they are drawn after this.
        if (GameSettings.Data.reducedMotion) _looks.SoftenFlashes();
    }

    public void Destroy()
    {
        if (EngineObject.IsAlive(Hud)) SceneNode.Destroy(Hud!.Node);
    }

    private void OnGreat(object? obj) => Judged(MTrackEvt.Great, obj);

    private void OnPerfect(object? obj) => Judged(MTrackEvt.Perfect, obj);

    private void OnMaxPerfect(object? obj) => Judged(MTrackEvt.MaxPerfect, obj);

    private void Judged(string judgement, object? obj)
    {
        if (obj is not MRet ret || Run == null) return;
        Run.OnJudged(judgement, ret.delta);
        Hud?.ShowTouch(ret.delta, judgement, GameSettings.Data.colorBlind);
        Hud?.SetCombo(Run.Combo);
        _looks.ShowWords(mgr, GameSettings.Data.colorBlind);
    }

    private void OnMiss(object? obj)
    {
        if (Run == null) return;
        Run.OnMiss();
        Hud?.SetCombo(Run.Combo);
        _looks.ShowWords(mgr, GameSettings.Data.colorBlind);
    }

    /// <summary>The level manager keeps its beat read-outs up to date; they are shown only with the debug overlay.</summary>
    private void ShowDebugOverlay(bool shown)
    {
        foreach (var text in (ReadOnlySpan<Text?>)[mgr?.dbgTxt, mgr?.dbgTxt2])
        {
            if (text != null && !text.IsDestroyed && text.Node.ActiveSelf != shown) text.Node.SetActive(shown);
        }
    }
}
