using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Gameplay;

namespace HoodBeat.Tests.Gameplay;

internal static class TrackFixture
{
    /// <summary>Fresh event center and engine, with judgement windows in the scene.</summary>
    public static GlobalCfg Start()
    {
        GameStatics.ResetForTests();
        EngineLoop.RethrowHookErrors = true;
        return new SceneNode("GlobalCfg").AddComponent<GlobalCfg>();
    }

    /// <summary>Windows that are exact in binary, so a delta can sit exactly on a bound.</summary>
    public static void UseExactWindows(GlobalCfg cfg)
    {
        cfg.validTime = 0.5f;
        cfg.perfectTime = 0.25f;
        cfg.maxPerfectTime = 0.125f;
        cfg.touchOffset = -0.25f;
    }

    public static MNote Note(float beat, string tag, string key = "", bool isVirtual = false) =>
        new() { beat = beat, tag = tag, key = key, isVirtual = isVirtual };

    /// <summary>A track at 60 BPM (one second per beat), reset and ready to tick.</summary>
    public static MTrack Track(params MNote[] notes)
    {
        var track = new MTrack { BPM = 60f, notes = new List<MNote>(notes) };
        track.Reset();
        return track;
    }
}
