using HoodBeat.Desktop.Audio;
using HoodBeat.Desktop.CommandLine;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Resources;
using HoodBeat.Content.Level;
using HoodBeat.Managers;
using HoodBeat.Options;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// What the window and the headless run share: the logical surface, the launch switches, the audio engine
/// and the engine loop, and the rule for when a run with --frames or --seconds is over.
/// </summary>
internal sealed class HostSession : IDisposable
{
    public const int LogicalWidth = 1920;
    public const int LogicalHeight = 1080;

    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(60);

    // Game time is a sum of float steps; --seconds 2 must not run one frame past 1.9999999.
    private const double TimeTolerance = 1e-6;

    private HostSession(CommandLineOptions options, EngineLoop loop, AudioEngine audio)
    {
        Options = options;
        Loop = loop;
        Audio = audio;
    }

    public CommandLineOptions Options { get; }

    public EngineLoop Loop { get; }

    public AudioEngine Audio { get; }

    /// <summary>Game time as the run counts it: the sum of the (clamped, unscaled) frame steps.</summary>
    public static double GameTime => Time.UnscaledTimeSinceStart;

    public static HostSession Begin(CommandLineOptions options)
    {
        Screen.SetSize(LogicalWidth, LogicalHeight);
        Screen.FullScreen = options.FullScreen && !options.Headless;
        LaunchOptions.Autoplay = options.Autoplay;
        LaunchOptions.Play = options.Play || options.Replay != null;
        PlayChoice.ApplyLaunch(options.Chart, options.RatePercent, options.StartLevel);
        LaunchOptions.WindowModeFixed = options.WindowModeGiven || options.Headless;
        LaunchOptions.Page = options.Page;
        LaunchOptions.DebugOverlay = options.DebugOverlay;
        LaunchOptions.OfferCalibration = !options.Headless && !options.Autoplay && !options.Play && options.Page == null
            && options.Frames == null && options.Seconds == null && options.FixedDt == null && options.Screenshots.Count == 0
            && options.Replay == null;
        var audio = AudioSetup.CreateEngine(options.AudioOut);
        return new HostSession(options, new EngineLoop(), audio);
    }

    public void LoadStartScene() => ContentStartup.Load();

    /// <summary>
    /// --replay: reads the file and has the level page play it back; false (with the reason logged) when
    /// it is not a replay this game can play.
    /// </summary>
    public static bool WatchReplay(string path)
    {
        try
        {
            PlayChoice.Watch(ReplayStore.Load(path, LevelTrack.Load));
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>A headless --replay run without --frames or --seconds is over once the replay has played to its end and the results are up.</summary>
    public bool ReplayOver =>
        Options.Replay != null && Options.Frames == null && Options.Seconds == null
        && RunStats.Last is { Watched: true, Recording: not null } && UIManager.Ins?.GetCurrentPage<HoodBeat.UI.Settlement>() != null;

    /// <summary>
    /// With a fixed step (always in --headless), waits after each frame for the assets being made on
    /// workers, so each arrives at the frame after its load began however fast the machine is: the same
    /// command gives the same run, the same recording and the same screenshots. With real time the game
    /// never waits; the loading screen stays up instead.
    /// </summary>
    public void SettleWorkers()
    {
        if (!Options.Headless && Options.FixedDt == null) return;
        if (!ResourceJob.WaitForWorkers(WorkerTimeout))
            Log.Warning($"Assets made on workers took more than {WorkerTimeout.TotalSeconds:0} s; this run may differ from others.");
    }

    /// <summary>Whether --frames or --seconds says the run is over after <paramref name="framesRun"/> frames.</summary>
    public bool LimitReached(long framesRun) =>
        (Options.Frames is { } frames && framesRun >= frames)
        || (Options.Seconds is { } seconds && GameTime >= seconds - TimeTolerance);

    /// <summary>Tells the game it quits (once); the host stops after this.</summary>
    public void End() => Loop.Quit();

    public void Dispose() => Audio.Dispose();
}
