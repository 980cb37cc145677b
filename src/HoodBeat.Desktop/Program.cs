using System.Runtime;
using HoodBeat.Desktop.CommandLine;
using HoodBeat.Desktop.Hosting;
using HoodBeat.Desktop.Text;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers.SaveServices;

namespace HoodBeat.Desktop;

/// <summary>
/// Starts HoodBeat in a window or headless. Exit codes: 0 a normal end, 1 an unexpected error (logged with
/// its stack), 2 a run that cannot start as asked (a command line that could not be understood, no display
/// for the window, no usable data folder, another game on the same data folder), said in one line.
/// </summary>
internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitUsage = 2;

    /// <summary>Temporary files of saves cut short are removed once they are this old.</summary>
    private static readonly TimeSpan StaleSaveAge = TimeSpan.FromMinutes(5);

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");
        WindowsConsole.AttachToParent();
        CommandLineOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLineParser.HelpText);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(AppVersion.Title);
            return ExitOk;
        }
        // Without a display the graphics layer would fall back to a window nobody sees (or crash).
        if (!options.Headless && !HasDisplay(Environment.GetEnvironmentVariable)) return CannotStart("no display: set DISPLAY, or use --headless");

        var folder = DataFolder.Choose(options.DataDir);
        if (folder.Path == null) return folder.FromCommandLine ? UsageError(folder.Error!) : CannotStart(folder.Error!);
        // Taken before the log opens, so a second game on the folder never writes into the first one's log.
        using var instance = InstanceLock.Acquire(folder.Path);
        if (instance.Busy)
            return CannotStart($"another HoodBeat is running with the data folder {folder.Path}; close it, or give this one another --data-dir");

        JitProfile.Begin(options.Headless);
        // Short collections only while the game runs: a long pause is a dropped frame or a late note.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        return Guarded(() => Run(options, folder, instance));
    }

    /// <summary>A command line the game cannot use: one line on standard error, exit code 2.</summary>
    internal static int UsageError(string message)
    {
        Console.Error.WriteLine($"HoodBeat: {message} (see --help)");
        return ExitUsage;
    }

    /// <summary>A run that cannot start as asked: one line on standard error, exit code 2.</summary>
    private static int CannotStart(string message)
    {
        Console.Error.WriteLine($"HoodBeat: {message}");
        return ExitUsage;
    }

    /// <summary>
    /// Whether a window can be shown: always on Windows and macOS; elsewhere an X or Wayland display is
    /// named, or SDL is told to use a video driver of another kind (the console's, say).
    /// </summary>
    internal static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = !string.IsNullOrEmpty(environment("DISPLAY"));
        var wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        var drivers = environment("SDL_VIDEODRIVER");
        if (string.IsNullOrWhiteSpace(drivers)) return x11 || wayland;
        foreach (var driver in drivers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var usable = driver.ToLowerInvariant() switch
            {
                "x11" => x11,
                "wayland" => wayland,
                _ => true,
            };
            if (usable) return true;
        }
        return false;
    }

    /// <summary>Runs <paramref name="body"/>; an exception is logged with its stack and becomes exit code 1.</summary>
    internal static int Guarded(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            ReportUnexpected(e);
            return ExitError;
        }
    }

    /// <summary>Logs an error that ends the run, with its stack; before the log is up, on standard error.</summary>
    private static void ReportUnexpected(object error)
    {
        var line = $"HoodBeat stopped on an unexpected error: {error}";
        if (Log.HasSinks) Log.Error(line);
        else Console.Error.WriteLine(line);
    }

    private static int Run(CommandLineOptions options, DataFolder.Choice folder, InstanceLock instance)
    {
        Application.PersistentDataPath = folder.Path!;
        using var logging = HostLogging.Start(options.LogLevel);
        try
        {
            Log.Info($"HoodBeat starting ({(options.Headless ? "headless" : "window")}); version {AppVersion.Text}; data folder {Application.PersistentDataPath}");
            if (folder.Note != null) Log.Warning(folder.Note);
            if (instance.Problem != null) Log.Warning($"The data folder could not be locked ({instance.Problem}); a second game on it would not be stopped.");
            new LocalFileSaveService(Application.PersistentDataPath).RemoveStaleTemporaryFiles(StaleSaveAge);
            if (options.Replay != null && !HostSession.WatchReplay(options.Replay)) return ExitUsage;
            // The window's font is looked for while the content starts and the window opens.
            var fonts = options.Headless ? null : TextSetup.BeginTrueType(options.FontFile);
            if (!options.Headless) AlsaMessages.Quiet();
            using var session = HostSession.Begin(options);
            ContentStartup.PrepareAhead();
            if (options.Headless)
            {
                HeadlessRunner.Run(session);
            }
            else
            {
                using var game = new HoodBeatGame(session, fonts ?? TextSetup.BeginTrueType(options.FontFile));
                StartupTimeline.Mark("window");
                game.Run();
            }
            return ExitOk;
        }
        catch (Exception e)
        {
            // Logged here, while the file sink is still open.
            ReportUnexpected(e);
            return ExitError;
        }
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        // An error on another thread ends the process; say why and leave with the error code, not a crash dump.
        ReportUnexpected(e.ExceptionObject);
        try
        {
            Console.Out.Flush();
        }
        catch (IOException)
        {
            // Standard output is full or gone; the line above went where it could.
        }
        Environment.Exit(ExitError);
    }
}
