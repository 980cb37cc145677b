using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Gen.Config;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;
using HoodBeat.Options;

namespace HoodBeat;

/// <summary>
/// Starts the game and drives its per-frame services. On creation: the configuration, the registry of
/// dynamic classes and the player model. Before the first frame (every behaviour of the start scene exists
/// by then, the UI manager included): the clock, then the game. Every frame: timers, clock, save throttle.
/// </summary>
public sealed class Launcher : Behaviour
{
    public const string ConfigPath = "configs/Config";

    /// <summary>The start scene's UI manager (placed there for the scene's sake; the game reaches it through <see cref="SingletonCom{T}.Ins"/>).</summary>
    public UIManager? uiManager;

    protected override void Awake()
    {
        try
        {
            Config.Init(ConfigPath);
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or FormatException)
        {
            // The game has no table it cannot do without; it starts on its defaults rather than not at all.
            Log.Error($"The configuration {ConfigPath} could not be loaded: {e.Message}");
        }
        LM.Ins.LoadAllDynamicClass();
        GM.Load();
        // The player's settings (volumes, window mode, timing offset) hold from the first page on.
        GameSettings.LoadAndApply();
    }

    protected override void Start()
    {
        GM.Ins.SyncTime(TimeUtils.Now());
        GM.Ins.EnterGame();
    }

    protected override void Update()
    {
        TM.OnUpdate();
        GM.Ins.SyncTime(TimeUtils.Now());
        GM.Ins.OnUpdate();
    }
}
