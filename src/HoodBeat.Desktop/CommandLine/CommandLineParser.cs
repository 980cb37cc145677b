using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.CommandLine;

/// <summary>
/// Turns the command line into <see cref="CommandLineOptions"/>. Pure: it reads no files and touches no
/// global state, so every rule here is checked by unit tests. Options take their value as the next
/// argument or after '=' ("--size 1280x720" or "--size=1280x720").
/// </summary>
public static class CommandLineParser
{
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    public const string HelpText =
        """
        Usage: HoodBeat [options]

          --windowed            play in a window (the default)
          --fullscreen          play full screen
          --size WxH            window size in pixels (default 1280x720)
          --data-dir DIR        folder for saves and logs (logs go to DIR/logs/hoodbeat.log)
          --headless            run without a window or GPU, with a fixed step (1/60 s unless --fixed-dt)
          --fixed-dt S          every frame advances the game by S seconds (0 < S <= 0.1)
          --frames N            quit after N frames
          --seconds S           quit after S seconds of game time
          --audio-out FILE.wav  record what the mixer plays (16-bit PCM stereo 44.1 kHz)
          --screenshot FILE.png@S
                                save the window as PNG once game time reaches S seconds (repeatable)
          --autoplay            the game presses the note keys itself at the ideal moments
          --play                start on the level page instead of the home page
          --page PATH           start on another page, such as Settlement/SettlementUI
          --chart NAME          play the easy, normal or hard chart (this run; the home page keeps its own)
          --rate R              practice at a slower tempo: 0.5 to 1 in steps of 0.05 (such as 0.75)
          --level N             practice from level 1, 2 or 3 (2 and 3 skip the intro)
          --replay FILE         play back a replay (DIR/Replays/*.hbr) on the level page
          --font FILE           TrueType font for all text (default: the system's sans-serif)
          --log-level LEVEL     info, warning or error (default info)
          -h, --help            show this text

        Keys: F11 or Alt+Enter toggles full screen.
        """;

    /// <exception cref="CommandLineException">An argument is unknown, misses its value or has a bad one.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        bool help = false, headless = false, autoplay = false, play = false;
        bool? fullScreen = null;
        int width = CommandLineOptions.DefaultWidth, height = CommandLineOptions.DefaultHeight;
        string? dataDir = null, audioOut = null, fontFile = null, page = null, replay = null;
        HoodBeat.Gameplay.EChart? chart = null;
        int? rate = null, level = null;
        double? fixedDt = null, seconds = null;
        long? frames = null;
        var logLevel = LogLevel.Info;
        var screenshots = new List<ScreenshotRequest>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "-h" or "--help" or "-?":
                    NoValue(name, inlineValue);
                    help = true;
                    break;
                case "--windowed" or "--fullscreen":
                    NoValue(name, inlineValue);
                    var wantFull = name == "--fullscreen";
                    if (fullScreen is { } already && already != wantFull)
                        throw new CommandLineException("--windowed and --fullscreen cannot both be given.");
                    fullScreen = wantFull;
                    break;
                case "--headless":
                    NoValue(name, inlineValue);
                    headless = true;
                    break;
                case "--autoplay":
                    NoValue(name, inlineValue);
                    autoplay = true;
                    break;
                case "--play":
                    NoValue(name, inlineValue);
                    play = true;
                    break;
                case "--page":
                    page = Value(args, ref i, name, inlineValue, "PATH");
                    break;
                case "--chart":
                    var chartText = Value(args, ref i, name, inlineValue, "easy|normal|hard");
                    chart = HoodBeat.Gameplay.PlaySetup.ParseChart(chartText)
                        ?? throw new CommandLineException($"--chart must be easy, normal or hard, got '{chartText}'.");
                    break;
                case "--rate":
                    rate = ParseRate(Value(args, ref i, name, inlineValue, "R"));
                    break;
                case "--level":
                    var levelText = Value(args, ref i, name, inlineValue, "1|2|3");
                    if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var lv) || lv is < 1 or > HoodBeat.Gameplay.PlaySetup.LevelCount)
                        throw new CommandLineException($"--level must be 1, 2 or 3, got '{levelText}'.");
                    level = lv;
                    break;
                case "--replay":
                    replay = ParsePath(Value(args, ref i, name, inlineValue, "FILE"), name);
                    break;
                case "--size":
                    (width, height) = ParseSize(Value(args, ref i, name, inlineValue, "WxH"));
                    break;
                case "--data-dir":
                    dataDir = ParsePath(Value(args, ref i, name, inlineValue, "DIR"), name);
                    break;
                case "--audio-out":
                    audioOut = ParsePath(Value(args, ref i, name, inlineValue, "FILE.wav"), name);
                    break;
                case "--font":
                    fontFile = ParsePath(Value(args, ref i, name, inlineValue, "FILE"), name);
                    break;
                case "--fixed-dt":
                    var dt = ParseSeconds(Value(args, ref i, name, inlineValue, "S"), name);
                    if (!(dt > 0) || dt > Time.MaxStep)
                        throw new CommandLineException($"--fixed-dt must be more than 0 and at most {Time.MaxStep.ToString(CultureInfo.InvariantCulture)} seconds, got {Show(dt)}.");
                    fixedDt = dt;
                    break;
                case "--frames":
                    var text = Value(args, ref i, name, inlineValue, "N");
                    if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new CommandLineException($"--frames needs a whole number of at least 1, got '{text}'.");
                    frames = n;
                    break;
                case "--seconds":
                    var s = ParseSeconds(Value(args, ref i, name, inlineValue, "S"), name);
                    if (!(s > 0)) throw new CommandLineException($"--seconds must be more than 0, got {Show(s)}.");
                    seconds = s;
                    break;
                case "--screenshot":
                    screenshots.Add(ParseScreenshot(Value(args, ref i, name, inlineValue, "FILE.png@SECONDS")));
                    break;
                case "--log-level":
                    logLevel = ParseLogLevel(Value(args, ref i, name, inlineValue, "info|warning|error"));
                    break;
                default:
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'."
                        : $"Unexpected argument '{arg}'.");
            }
        }

        if (frames != null && seconds != null)
            throw new CommandLineException("--frames and --seconds cannot both be given.");
        if (replay != null && (autoplay || chart != null || rate != null || level != null))
            throw new CommandLineException("--replay plays what the replay recorded; it cannot be given with --autoplay, --chart, --rate or --level.");

        return new CommandLineOptions
        {
            Help = help,
            FullScreen = fullScreen ?? false,
            WindowModeGiven = fullScreen != null,
            Width = width,
            Height = height,
            DataDir = dataDir,
            Headless = headless,
            FixedDt = fixedDt,
            Frames = frames,
            Seconds = seconds,
            AudioOut = audioOut,
            Screenshots = screenshots,
            Autoplay = autoplay,
            Play = play,
            Page = page,
            FontFile = fontFile,
            LogLevel = logLevel,
            Chart = chart,
            RatePercent = rate,
            StartLevel = level,
            Replay = replay,
        };
    }

    private static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue != null) throw new CommandLineException($"{name} takes no value.");
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, string shape)
    {
        if (inlineValue != null)
        {
            if (inlineValue.Length == 0) throw new CommandLineException($"{name} needs a value ({shape}).");
            return inlineValue;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value ({shape}).");
        i++;
        return args[i];
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                throw new CommandLineException($"--size must be between {MinWindowSide} and {MaxWindowSide} pixels on each side, got '{text}'.");
            return (w, h);
        }
        throw new CommandLineException($"--size needs WIDTHxHEIGHT, such as 1280x720, got '{text}'.");
    }

    private static double ParseSeconds(string text, string name)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return v;
        throw new CommandLineException($"{name} needs a number of seconds, got '{text}'.");
    }

    /// <summary>A tempo factor (0.5 to 1 in steps of 0.05) as a percentage.</summary>
    private static int ParseRate(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && double.IsFinite(r))
        {
            var percent = r * 100;
            var whole = (int)Math.Round(percent);
            if (Math.Abs(percent - whole) < 1e-6 && HoodBeat.Gameplay.PlaySetup.IsRate(whole)) return whole;
        }
        throw new CommandLineException($"--rate must be a tempo from 0.5 to 1 in steps of 0.05, such as 0.75, got '{text}'.");
    }

    private static string ParsePath(string text, string name)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
            throw new CommandLineException($"{name} needs a file or folder name, got '{text}'.");
        return text;
    }

    private static ScreenshotRequest ParseScreenshot(string text)
    {
        // The last '@' splits, so a folder name may itself hold one.
        var at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1)
            throw new CommandLineException($"--screenshot needs FILE.png@SECONDS, such as shot.png@2.5, got '{text}'.");
        var path = ParsePath(text[..at], "--screenshot");
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot saves PNG files; the name must end in .png, got '{path}'.");
        var seconds = ParseSeconds(text[(at + 1)..], "--screenshot");
        if (seconds < 0) throw new CommandLineException($"--screenshot needs a time of 0 seconds or more, got {Show(seconds)}.");
        return new ScreenshotRequest(path, seconds);
    }

    private static LogLevel ParseLogLevel(string text) => text.ToLowerInvariant() switch
    {
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new CommandLineException($"--log-level must be info, warning or error, got '{text}'."),
    };

    private static string Show(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);
}
