using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.CommandLine;

/// <summary>What the command line asked for (set by <see cref="CommandLineParser"/>'s options). Unset values mean the defaults.</summary>
internal sealed class CommandLineOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Help { get; internal set; }

    /// <summary>Print the version and leave.</summary>
    public bool Version { get; internal set; }

    public bool FullScreen { get; internal set; }

    /// <summary>Whether --windowed or --fullscreen was given (else a saved choice may apply).</summary>
    public bool WindowModeGiven { get; internal set; }

    public int Width { get; internal set; } = DefaultWidth;

    public int Height { get; internal set; } = DefaultHeight;

    /// <summary>Folder for saves and logs; null means the per-user default.</summary>
    public string? DataDir { get; internal set; }

    public bool Headless { get; internal set; }

    /// <summary>The step every frame takes; null means real elapsed time (in --headless: 1/60 s).</summary>
    public double? FixedDt { get; internal set; }

    public long? Frames { get; internal set; }

    public double? Seconds { get; internal set; }

    public string? AudioOut { get; internal set; }

    public IReadOnlyList<ScreenshotRequest> Screenshots => ScreenshotList;

    internal List<ScreenshotRequest> ScreenshotList { get; } = new();

    public bool Autoplay { get; internal set; }

    public bool Play { get; internal set; }

    /// <summary>A page path to start on instead of the home page; the game checks it against its catalog.</summary>
    public string? Page { get; internal set; }

    public string? FontFile { get; internal set; }

    /// <summary>--chart: the chart to play (this run only); null: the one chosen on the home page.</summary>
    public HoodBeat.Options.EChart? Chart { get; internal set; }

    /// <summary>--rate as a percentage (50 to 100 in steps of 5); null: full tempo.</summary>
    public int? RatePercent { get; internal set; }

    /// <summary>--level: the level to start at (1 to 3); null: the whole story.</summary>
    public int? StartLevel { get; internal set; }

    /// <summary>--replay: a replay file to play back on the level page.</summary>
    public string? Replay { get; internal set; }

    /// <summary>Start with the debug overlay shown.</summary>
    public bool DebugOverlay { get; internal set; }

    public LogLevel LogLevel { get; internal set; } = LogLevel.Info;
}
