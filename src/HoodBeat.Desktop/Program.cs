using System.Runtime;
using HoodBeat.Desktop.CommandLine;
using HoodBeat.Desktop.Hosting;
using HoodBeat.Desktop.Text;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop;

/// <summary>
/// Starts HoodBeat in a window or headless. Exit codes: 0 a normal end, 1 an unexpected error (logged with
/// its stack), 2 a command line that could not be understood.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"HoodBeat: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLineParser.HelpText);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLineParser.HelpText);
            return ExitOk;
        }
        JitProfile.Begin(options.Headless);

        // Short collections only while the game runs: a long pause is a dropped frame or a late note.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        return Guarded(() => Run(options));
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
            Log.Error($"HoodBeat stopped on an unexpected error: {e}");
            return ExitError;
        }
    }

    private static int Run(CommandLineOptions options)
    {
        Application.PersistentDataPath = options.DataDir ?? Application.DefaultDataPath();
        using var logging = HostLogging.Start(options.LogLevel);
        try
        {
            Log.Info($"HoodBeat starting ({(options.Headless ? "headless" : "window")}); data folder {Application.PersistentDataPath}");
            if (options.Replay != null && !HostSession.WatchReplay(options.Replay)) return ExitUsage;
            // The window's font is looked for while the content starts and the window opens.
            var fonts = options.Headless ? null : TextSetup.BeginTrueType(options.FontFile);
            using var session = HostSession.Begin(options);
            StartupScene.PrepareAhead();
            if (options.Headless)
            {
                HeadlessRunner.Run(session);
            }
            else
            {
                using var game = new HoodBeatGame(session, fonts ?? TextSetup.BeginTrueType(options.FontFile));
                game.Run();
            }
            return ExitOk;
        }
        catch (Exception e)
        {
            // Logged here, while the file sink is still open.
            Log.Error($"HoodBeat stopped on an unexpected error: {e}");
            return ExitError;
        }
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        // An error on another thread ends the process; say why and leave with the error code, not a crash dump.
        Log.Error($"HoodBeat stopped on an unexpected error: {e.ExceptionObject}");
        Console.Out.Flush();
        Environment.Exit(ExitError);
    }
}
