using HoodBeat.Content;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Resources;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Modules.Utils;

namespace HoodBeat.EndToEnd.Tests.Shell;

/// <summary>The real content and the real start scene, run headless with a fixed step and a wall clock that
/// follows it; saves kept in memory.</summary>
public abstract class RealContentFixture : IDisposable
{
    protected const double Step = 1.0 / 60.0;

    protected RealContentFixture()
    {
        ContentStatics.ResetForTests();
        // Replays are files in the data folder: each fixture has a folder of its own.
        Application.PersistentDataPath = DataFolder;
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

    /// <summary>The data folder of this fixture's game (its replays); deleted with the fixture.</summary>
    protected string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "hoodbeat-e2e-" + Guid.NewGuid().ToString("N"));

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
        ContentStatics.ResetForTests();
        Log.ClearSinks();
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary folder is harmless.
        }
        GC.SuppressFinalize(this);
    }
}
