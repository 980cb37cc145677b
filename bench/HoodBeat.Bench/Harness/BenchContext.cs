using HoodBeat.EndToEnd.Tests.Desktop;

namespace HoodBeat.Bench.Harness;

/// <summary>What every measurement shares: the mode, the programs beside the bench, a display, a scratch folder.</summary>
internal sealed class BenchContext : IDisposable
{
    private readonly Lazy<VirtualScreen> _display = new(() => new VirtualScreen());

    public BenchContext(bool quick)
    {
        Quick = quick;
        Scratch = Directory.CreateTempSubdirectory("hoodbeat-bench-").FullName;
    }

    /// <summary>--quick: one short run of each figure, to check that the bench works, not to measure.</summary>
    public bool Quick { get; }

    /// <summary>A folder for the runs' data folders and recordings, removed at the end.</summary>
    public string Scratch { get; }

    /// <summary>The folder the bench and the programs it runs were built into.</summary>
    public static string ProgramFolder => AppContext.BaseDirectory;

    /// <summary>The game the child-process figures run: the one built beside the bench, or --game's executable.</summary>
    public static string GameDll => GameOverride ?? Path.Combine(ProgramFolder, "HoodBeat.Desktop.dll");

    public static string? GameOverride { get; set; }

    public static string EmptyWindowDll => Path.Combine(ProgramFolder, "EmptyWindow.dll");

    /// <summary>This assembly, loaded into the game as its start-up hook to take readings inside it.</summary>
    public static string ProbeDll => typeof(BenchContext).Assembly.Location;

    /// <summary>Facts about the machine that only a run shows (the OpenGL renderer), for the header.</summary>
    public Dictionary<string, string> Findings { get; } = new(StringComparer.Ordinal);

    /// <summary>Repeats of a figure: <paramref name="full"/> normally, one in quick mode.</summary>
    public int Runs(int full) => Quick ? 1 : full;

    public bool CanOpenWindow => VirtualScreen.CanOpen;

    /// <summary>Why a window figure could not be taken.</summary>
    public const string NoDisplay = "no display (DISPLAY unset, Xvfb not installed)";

    /// <summary>The X display windows open on (the session's, or a private Xvfb started on first use).</summary>
    public string Display => _display.Value.Display;

    /// <summary>A fresh folder under <see cref="Scratch"/>.</summary>
    public string NewFolder(string name)
    {
        var path = Path.Combine(Scratch, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Progress for the person waiting; the table itself goes to standard output.</summary>
    public static void Progress(string line) => Console.Error.WriteLine("bench: " + line);

    public void Dispose()
    {
        if (_display.IsValueCreated) _display.Value.Dispose();
        try
        {
            Directory.Delete(Scratch, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}
