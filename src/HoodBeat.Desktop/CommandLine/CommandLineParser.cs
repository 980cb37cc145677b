/*
 * Parse walks the arguments once: it splits off an inline value, finds the option in the table,
 * and runs that option's Apply, which converts the text through one of the Parse helpers and
 * stores the result. Rules that span several options are checked only after the walk, so the order
 * of arguments does not matter to them. Bad input leaves as a CommandLineException at the first
 * fault, so a caller gets either a complete options object or none. The help text is built once
 * from the same table.
 */
using System.Globalization;
using System.Text;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.CommandLine;

/// <summary>
/// Turns the command line into <see cref="CommandLineOptions"/>. Every option is declared once, in
/// <see cref="Options"/>: parsing, checking its value and the help text all come from that table (and a
/// test holds the README's table to it), so a new option is one entry there and the property it sets.
/// Pure: it reads no files and touches no global state. Options take their value as the next argument or
/// after '=' ("--size 1280x720" or "--size=1280x720").
/// </summary>
internal static class CommandLineParser
{
    /// <summary>
    /// Both limits are inclusive and apply to width and height separately.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    /// <summary>The shortest --fixed-dt: a step the 32-bit frame time still tells from 0, and that sums to
    /// minutes of game time without rounding away (1e-50 passed a "more than 0" check, became 0 as a float,
    /// and --seconds never ended).</summary>
    public const double MinFixedStep = 1e-4;

    /// <summary>
    /// Column where the help sentences start. An option whose indented usage is 23 characters or
    /// longer gets a line to itself, so at least two spaces separate the two columns.
    /// </summary>
    private const int HelpColumn = 24;

    /// <summary>Every option, in the order the help lists them.</summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } =
    [
        Switch("--windowed", "play in a window (the default)", o => (o.FullScreen, o.WindowModeGiven) = (false, true)),
        Switch("--fullscreen", "play full screen", o => (o.FullScreen, o.WindowModeGiven) = (true, true)),
        Valued("--size", "WxH", "window size in pixels (default 1280x720)", (o, v) => (o.Width, o.Height) = ParseSize(v)),
        Valued("--data-dir", "DIR", "folder for saves and logs (logs go to DIR/logs/hoodbeat.log)", (o, v) => o.DataDir = ParsePath(v, "--data-dir")),
        Switch("--headless", "run without a window or GPU, with a fixed step (1/60 s unless --fixed-dt)", o => o.Headless = true),
        Valued("--fixed-dt", "S", "every frame advances the game by S seconds (0.0001 <= S <= 0.1)", (o, v) => o.FixedDt = ParseStep(v)),
        Valued("--frames", "N", "quit after N frames", (o, v) => o.Frames = ParseFrames(v)),
        Valued("--seconds", "S", "quit after S seconds of game time", (o, v) => o.Seconds = ParsePositiveSeconds(v, "--seconds")),
        Valued("--audio-out", "FILE.wav", "record what the mixer plays (16-bit PCM stereo 44.1 kHz)", (o, v) => o.AudioOut = ParsePath(v, "--audio-out")),
        Valued("--screenshot", "FILE.png@S", "save the window as PNG once game time reaches S seconds (repeatable)", (o, v) => o.ScreenshotList.Add(ParseScreenshot(v))),
        Switch("--autoplay", "the game presses the note keys itself at the ideal moments", o => o.Autoplay = true),
        Switch("--play", "start on the level page instead of the home page", o => o.Play = true),
        Valued("--chart", "easy|normal|hard", "play the easy, normal or hard chart (this run; the home page keeps its own)", (o, v) => o.Chart = ParseChart(v)),
        Valued("--rate", "R", "practice at a slower tempo: 0.5 to 1 in steps of 0.05 (such as 0.75)", (o, v) => o.RatePercent = ParseRate(v)),
        Valued("--level", "1|2|3", "practice from level 1, 2 or 3 (2 and 3 skip the intro)", (o, v) => o.StartLevel = ParseLevel(v)),
        Valued("--replay", "FILE", "play back a replay (DIR/Replays/*.hbr) on the level page", (o, v) => o.Replay = ParsePath(v, "--replay")),
        Valued("--page", "PATH", "start on another page, such as Settlement/SettlementUI", (o, v) => o.Page = v),
        Valued("--font", "FILE", "TrueType font for all text (default: the system's sans-serif)", (o, v) => o.FontFile = ParsePath(v, "--font")),
        Switch("--debug-overlay", "show the debug overlay from the start (F3 switches it)", o => o.DebugOverlay = true),
        Valued("--log-level", "info|warning|error", "how much the log says (default info)", (o, v) => o.LogLevel = ParseLogLevel(v)),
        Switch("--version", "print the game's version", o => o.Version = true),
        Switch("--help", "show this text", o => o.Help = true) with { Aliases = ["-h", "-?"] },
    ];

    /// <summary>Options that cannot be given together.</summary>
    private static readonly (string A, string B)[] Exclusive =
    [
        ("--windowed", "--fullscreen"),
        ("--frames", "--seconds"),
    ];

    /// <summary>
    /// Static initialisers run in textual order and BuildHelp reads Options, so this property must
    /// stay below the table; above it, Options would still be null.
    /// </summary>
    public static string HelpText { get; } = BuildHelp();

    /// <exception cref="CommandLineException">An argument is unknown, misses its value or has a bad one.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inlineValue = null;
            // The first '=' splits, so an inline value may itself contain one. Requiring eq > 2
            // leaves an argument such as "--=x" whole, to be reported as unknown, and single-dash
            // arguments are not split either.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var option = Find(name) ?? throw new CommandLineException(arg.StartsWith('-')
                ? $"Unknown option '{arg}'."
                : $"Unexpected argument '{arg}'.");
            // Records the table's name rather than the spelling typed, so the exclusion check
            // below also holds for aliases. Repeating an option is allowed: a later value replaces
            // the earlier one, while screenshots add up.
            given.Add(option.Name);
            if (option.Value == null)
            {
                if (inlineValue != null) throw new CommandLineException($"{name} takes no value.");
                option.Apply(options, null);
            }
            else
            {
                // Passes i by reference because a value in the next argument must be skipped by
                // this loop; otherwise it would be looked up as an option.
                option.Apply(options, Value(args, ref i, name, inlineValue, option.Value));
            }
        }

        foreach (var (a, b) in Exclusive)
        {
            if (given.Contains(a) && given.Contains(b)) throw new CommandLineException($"{a} and {b} cannot both be given.");
        }
        // A chart, rate or level that was given leaves its property non-null, so even one equal to
        // the default conflicts with a replay.
        if (options.Replay != null && (options.Autoplay || options.Chart != null || options.RatePercent != null || options.StartLevel != null))
            throw new CommandLineException("--replay plays what the replay recorded; it cannot be given with --autoplay, --chart, --rate or --level.");
        return options;
    }

    /// <summary>
    /// The null value shape is what marks a switch for Parse and keeps a placeholder out of its
    /// usage text.
    /// </summary>
    private static CommandLineOption Switch(string name, string help, Action<CommandLineOptions> set) =>
        new(name, null, help, (o, _) => set(o));

    /// <summary>
    /// The v! relies on Parse, which runs a valued option only with the string that Value returned.
    /// </summary>
    private static CommandLineOption Valued(string name, string value, string help, Action<CommandLineOptions, string> set) =>
        new(name, value, help, (o, v) => set(o, v!));

    /// <summary>
    /// Names match exactly, case included, so "--Help" is not found. Returns null for the caller to
    /// turn into an error.
    /// </summary>
    private static CommandLineOption? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name || option.Aliases.Contains(name)) return option;
        }
        return null;
    }

    private static string BuildHelp()
    {
        var text = new StringBuilder("Usage: HoodBeat [options]\n\n");
        foreach (var option in Options)
        {
            // Aliases come first, giving "-h, -?, --help".
            var usage = string.Join(", ", option.Aliases.Append(option.Usage));
            var left = "  " + usage;
            // "  --audio-out FILE.wav" has 22 characters and is padded to 24; "  --screenshot
            // FILE.png@S" has 25, so its help moves to the next line, indented to the same column.
            if (left.Length >= HelpColumn - 1) text.Append(left).Append('\n').Append(' ', HelpColumn);
            else text.Append(left.PadRight(HelpColumn));
            text.Append(option.Help).Append('\n');
        }
        text.Append("\nKeys: F11 or Alt+Enter toggles full screen.");
        return text.ToString();
    }

    /// <summary>
    /// Returns the inline value if there is one, else takes the next argument and advances i past
    /// it.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, string shape)
    {
        if (inlineValue != null)
        {
            // Catches "--size=", where the '=' is present but nothing follows.
            if (inlineValue.Length == 0) throw new CommandLineException($"{name} needs a value ({shape}).");
            return inlineValue;
        }
        // A following "--" argument counts as the next option, so "--data-dir --headless" reports
        // a missing value instead of using "--headless" as the folder. A value that starts with
        // "--" has to be given after '='. One dash passes, so "--seconds -5" gets the range error.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value ({shape}).");
        i++;
        return args[i];
    }

    /// <summary>
    /// Splits at the first x: "1280x720" gives 1280 and 720. NumberStyles.None takes digits only,
    /// so signs, spaces, a missing side or a number too large for an int end in the format error,
    /// while "32x720" gets the range error.
    /// </summary>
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

    private static double ParseStep(string text)
    {
        var dt = ParseSeconds(text, "--fixed-dt");
        // Both ends are allowed.
        if (!(dt >= MinFixedStep) || dt > Time.MaxStep)
            throw new CommandLineException($"--fixed-dt must be between {Show(MinFixedStep)} and {Show(Time.MaxStep)} seconds, got {Show(dt)}.");
        return dt;
    }

    /// <summary>
    /// Digits only: "-5", "1e3" and values beyond a long are all refused with the same message.
    /// </summary>
    private static long ParseFrames(string text)
    {
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new CommandLineException($"--frames needs a whole number of at least 1, got '{text}'.");
        return n;
    }

    private static double ParsePositiveSeconds(string text, string name)
    {
        var s = ParseSeconds(text, name);
        if (!(s > 0)) throw new CommandLineException($"{name} must be more than 0, got {Show(s)}.");
        return s;
    }

    /// <summary>
    /// Accepts a sign and an exponent, always with a point as the decimal mark whatever the
    /// system's culture. The finite check is needed because "NaN" and "Infinity" parse
    /// successfully. Negative results are returned, so each caller checks its own range.
    /// </summary>
    private static double ParseSeconds(string text, string name)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return v;
        throw new CommandLineException($"{name} needs a number of seconds, got '{text}'.");
    }

    private static HoodBeat.Options.EChart ParseChart(string text) =>
        HoodBeat.Options.PlaySetup.ParseChart(text) ?? throw new CommandLineException($"--chart must be easy, normal or hard, got '{text}'.");

    private static int ParseRate(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && double.IsFinite(r))
        {
            var percent = r * 100;
            // Multiplying by 100 can leave a tiny binary error, as 0.55 does, so the nearest whole
            // percent is taken and a difference under 1e-6 accepted. 0.75 gives 75; 0.752 gives
            // 75.2, which is 0.2 off and falls through to the error.
            var whole = (int)Math.Round(percent);
            if (Math.Abs(percent - whole) < 1e-6 && HoodBeat.Options.PlaySetup.IsRate(whole)) return whole;
        }
        throw new CommandLineException($"--rate must be a tempo from 0.5 to 1 in steps of 0.05, such as 0.75, got '{text}'.");
    }

    private static int ParseLevel(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level is < 1 or > HoodBeat.Options.PlaySetup.LevelCount)
            throw new CommandLineException($"--level must be 1, 2 or 3, got '{text}'.");
        return level;
    }

    /// <summary>
    /// Checks the text only, not whether the path exists, and returns it untrimmed.
    /// </summary>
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
        // Zero is valid here, unlike for --seconds.
        if (seconds < 0) throw new CommandLineException($"--screenshot needs a time of 0 seconds or more, got {Show(seconds)}.");
        return new ScreenshotRequest(path, seconds);
    }

    /// <summary>
    /// Case is ignored, and "warn" works as a short form of "warning".
    /// </summary>
    private static LogLevel ParseLogLevel(string text) => text.ToLowerInvariant() switch
    {
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new CommandLineException($"--log-level must be info, warning or error, got '{text}'."),
    };

    /// <summary>
    /// Formats numbers for error messages with up to six significant digits and a decimal point in
    /// every culture, so 0.0001 reads as "0.0001".
    /// </summary>
    private static string Show(double v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
