using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;
using HoodBeat.Options;
using ConfigLoader = HoodBeat.Gen.Config.Config;

namespace HoodBeat;

/// <summary>
/// The game's process-wide state in one list: the managers, the singletons, the player's options and the
/// switches of the run. <see cref="ResetForTests"/> puts all of it, and the engine, back as a fresh process
/// has it; a class that keeps state of its own for the run adds its reset to <see cref="Resets"/>.
/// </summary>
public static class GameStatics
{
    /// <summary>Every game-wide reset, run in this order after the engine's.</summary>
    internal static readonly Action[] Resets =
    [
        // The run's switches and the outside world as the game reads it.
        LaunchOptions.ResetForTests,
        PersistentData.ResetForTests,
        ConfigLoader.ResetForTests,
        TimeUtils.ResetForTests,
        RNG.ResetForTests,
        PlayContent.ResetForTests,
        // The framework: events, timers, the pool and the scene's singletons.
        EC.ResetForTests,
        TM.ResetForTests,
        OP.ResetForTests,
        SingletonCom<GlobalCfg>.ResetForTests,
        SingletonCom<UIManager>.ResetForTests,
        // The managers and what they hold.
        LM.ResetForTests,
        GM.ResetForTests,
        SM.ResetForTests,
        AudioManager.ResetForTests,
        // The player's options, records and the last run.
        GameSettings.ResetForTests,
        Records.ResetForTests,
        PlayChoice.ResetForTests,
        CalibrationOffer.ResetForTests,
        PlayTiming.ResetForTests,
        RunStats.ResetForTests,
        SettingsVM.ResetForTests,
        PauseVM.ResetForTests,
        CalibrationVM.ResetForTests,
    ];

    /// <summary>Puts the engine and the whole game back to their start state (tests).</summary>
    public static void ResetForTests()
    {
        EngineLoop.ResetForTests();
        foreach (var reset in Resets) reset();
    }
}
