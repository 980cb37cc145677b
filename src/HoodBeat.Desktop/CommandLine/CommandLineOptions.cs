using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.CommandLine;

/// <summary>What the command line asked for. Unset values mean the defaults.</summary>
public sealed class CommandLineOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Help { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Whether --windowed or --fullscreen was given (else a saved choice may apply).</summary>
    public bool WindowModeGiven { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Folder for saves and logs; null means the per-user default.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>The step every frame takes; null means real elapsed time (in --headless: 1/60 s).</summary>
    public double? FixedDt { get; init; }

    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    public string? AudioOut { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = Array.Empty<ScreenshotRequest>();

    public bool Autoplay { get; init; }

    public bool Play { get; init; }

    /// <summary>A page path to start on instead of the home page; the game checks it against its catalog.</summary>
    public string? Page { get; init; }

    public string? FontFile { get; init; }

    /// <summary>--chart: the chart to play (this run only); null: the one chosen on the home page.</summary>
    public HoodBeat.Gameplay.EChart? Chart { get; init; }

    /// <summary>--rate as a percentage (50 to 100 in steps of 5); null: full tempo.</summary>
    public int? RatePercent { get; init; }

    /// <summary>--level: the level to start at (1 to 3); null: the whole story.</summary>
    public int? StartLevel { get; init; }

    /// <summary>--replay: a replay file to play back on the level page.</summary>
    public string? Replay { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;
}
