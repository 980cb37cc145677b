using HoodBeat.Content;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Resources;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;
using ConfigLoader = HoodBeat.Gen.Config.Config;

namespace HoodBeat.EndToEnd.Tests.Shell;

/// <summary>The real content and the real start scene, run headless with a fixed step and a wall clock that
/// follows it; saves kept in memory.</summary>
public abstract class RealContentFixture : IDisposable
{
    protected const double Step = 1.0 / 60.0;

    protected RealContentFixture()
    {
        EngineLoop.ResetForTests();
        ResourceStore.ResetForTests();
        EC.ResetForTests();
        TM.ResetForTests();
        LM.ResetForTests();
        GM.ResetForTests();
        SM.ResetForTests();
        AudioManager.ResetForTests();
        OP.ResetForTests();
        ConfigLoader.ResetForTests();
        TimeUtils.ResetForTests();
        LaunchOptions.ResetForTests();
        SingletonCom<UIManager>.ResetForTests();
        // The player's settings, records and the last run are the game's too.
        GameSettings.ResetForTests();
        Records.ResetForTests();
        HoodBeat.UI.CalibrationOffer.ResetForTests();
        GameLogic.RunStats.ResetForTests();
        GameLogic.PlayTiming.ResetForTests();
        Log.ClearSinks();
        Log.AddSink(Logs);
        EngineLoop.RethrowHookErrors = true;
        SM.Ins.BindService(Saves);
        Host = new HeadlessHost(new EngineLoop(), Step);
        // The wall clock moves with the frames, so the save throttle sees time pass as the game does.
        TimeUtils.ClockForTests = () => _clock;
        Host.AfterFrame += dt => _clock += (long)Math.Round(dt * 1000);
        // Sounds are made on workers: as in --headless, each arrives at the frame after its load began.
        Host.AfterFrame += static _ => ResourceJob.WaitForWorkers(TimeSpan.FromSeconds(60));
        GameContent.Register();
    }

    private long _clock = 1_700_000_000_000;

    protected MemoryLogSink Logs { get; } = new();

    protected ThirdPartyApiSaveService Saves { get; } = new();

    protected HeadlessHost Host { get; }

    protected UIManager Ui => UIManager.Ins!;

    protected string[] Warnings => Logs.Messages(LogLevel.Warning).ToArray();

    protected string[] Errors => Logs.Messages(LogLevel.Error).ToArray();

    protected string? CurrentPage => Ui.currentPage is { IsDestroyed: false } page ? page.Name : null;

    /// <summary>Builds the start scene as the host does and runs frames until the home page is up.</summary>
    protected void StartToHome()
    {
        SceneManager.LoadScene(StartScene.Name, StartScene.Build);
        Assert.True(Host.RunUntil(() => CurrentPage == "HomeUI(Clone)", 5), "the home page should come up");
    }

    public void Dispose()
    {
        EngineLoop.ResetForTests();
        ResourceStore.ResetForTests();
        ConfigLoader.ResetForTests();
        LaunchOptions.ResetForTests();
        TimeUtils.ResetForTests();
        Log.ClearSinks();
        GC.SuppressFinalize(this);
    }
}
