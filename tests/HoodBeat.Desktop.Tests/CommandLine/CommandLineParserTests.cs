/*
 * Pins what the desktop command line accepts: the values each option yields, and the one-line
 * message a refused line gives. Most tests feed a whole line through the Parse helper and compare
 * the resulting options or the CommandLineException. Two others start from
 * CommandLineParser.Options instead and hold the help text and the README table to it, so adding
 * or renaming an option there fails them until both texts follow. The culture test alone changes
 * state outside itself, and puts it back.
 */
using HoodBeat.Desktop.CommandLine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Splits on single spaces with no quoting, so a value in these tests cannot contain a space.
    /// The empty line is handled apart because "".Split(' ') gives one empty argument, not none.
    /// </summary>
    private static CommandLineOptions Parse(string line) =>
        CommandLineParser.Parse(line.Length == 0 ? [] : line.Split(' '));

    [Fact]
    public void No_arguments_mean_a_1280_by_720_window_with_real_time_and_no_limits()
    {
        var o = Parse("");
        Assert.False(o.FullScreen || o.WindowModeGiven || o.Headless || o.Autoplay || o.Play || o.Help);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null stands for "not given", which keeps an absent limit distinct from any number.
        Assert.Null(o.FixedDt);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.DataDir);
        Assert.Empty(o.Screenshots);
        Assert.Equal(LogLevel.Info, o.LogLevel);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Both lines carry the same values, so one loop can check them. The joined one also writes
        // WARNING in capitals, which holds level names to being read in either case.
        var spaced = Parse("--fullscreen --size 1600x900 --data-dir /tmp/hb --headless --fixed-dt 0.0166667 --frames 120 " +
                           "--audio-out out.wav --screenshot a.png@1.5 --screenshot dir@x/b.PNG@0 --autoplay --play --page Settlement/SettlementUI --font f.ttf --log-level warning");
        var joined = Parse("--fullscreen --size=1600x900 --data-dir=/tmp/hb --headless --fixed-dt=0.0166667 --frames=120 " +
                           "--audio-out=out.wav --screenshot=a.png@1.5 --screenshot=dir@x/b.PNG@0 --autoplay --play --page=Settlement/SettlementUI --font=f.ttf --log-level=WARNING");
        foreach (var o in new[] { spaced, joined })
        {
            Assert.True(o.FullScreen && o.WindowModeGiven && o.Headless && o.Autoplay && o.Play);
            Assert.Equal((1600, 900), (o.Width, o.Height));
            Assert.Equal("/tmp/hb", o.DataDir);
            Assert.Equal(0.0166667, o.FixedDt);
            Assert.Equal(120, o.Frames);
            Assert.Equal("out.wav", o.AudioOut);
            // The last @ separates file from time: dir@x/b.PNG@0 gives the file dir@x/b.PNG at 0
            // seconds. Requests keep the order they were given in, and the extension may be in
            // capitals.
            Assert.Equal([new ScreenshotRequest("a.png", 1.5), new ScreenshotRequest("dir@x/b.PNG", 0)], o.Screenshots);
            Assert.Equal("f.ttf", o.FontFile);
            Assert.Equal("Settlement/SettlementUI", o.Page);
            Assert.Equal(LogLevel.Warning, o.LogLevel);
        }
    }

    /// <summary>
    /// There is no assertion: a row passes when Parse throws nothing. The rows show that 0.0001,
    /// 0.1 and 64 belong to their ranges, that a capital X separates the sizes, and that repeating
    /// --windowed is no conflict.
    /// </summary>
    [Theory]
    [InlineData("--seconds 2.5")]
    [InlineData("--windowed --windowed")]
    [InlineData("-h")]
    [InlineData("--fixed-dt 0.1")]
    [InlineData("--fixed-dt 0.0001")]
    [InlineData("--size 64X64")]
    public void Accepts_edge_values(string line) => Parse(line);

    [Fact]
    public void An_explicit_window_keeps_a_saved_full_screen_from_applying()
    {
        // FullScreen is false both here and on an empty line; only WindowModeGiven tells a window
        // that was asked for from no choice at all.
        var o = Parse("--windowed");
        Assert.True(o.WindowModeGiven);
        Assert.False(o.FullScreen);
    }

    /// <summary>
    /// A following word with two dashes is not taken as a value, so "--size --headless" lacks one,
    /// while "--frames -3" does read -3 and refuses it. Text that is no usable number is quoted as
    /// typed; a number out of range is printed as parsed, so 0.00009 comes back as 9E-05.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("stray", "Unexpected argument 'stray'.")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen cannot both be given.")]
    [InlineData("--frames 10 --seconds 1", "--frames and --seconds cannot both be given.")]
    [InlineData("--size", "--size needs a value (WxH).")]
    [InlineData("--size --headless", "--size needs a value (WxH).")]
    [InlineData("--size=", "--size needs a value (WxH).")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT, such as 1280x720, got '1280'.")]
    [InlineData("--size 1280x-720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 63x720", "--size must be between 64 and 16384 pixels on each side, got '63x720'.")]
    [InlineData("--fixed-dt 0", "--fixed-dt must be between 0.0001 and 0.1 seconds, got 0.")]
    [InlineData("--fixed-dt 0.5", "--fixed-dt must be between 0.0001 and 0.1 seconds, got 0.5.")]
    [InlineData("--fixed-dt 1e-50", "--fixed-dt must be between 0.0001 and 0.1 seconds, got 1E-50.")] // 0 as a float: --seconds would never end
    [InlineData("--fixed-dt 0.00009", "--fixed-dt must be between 0.0001 and 0.1 seconds, got 9E-05.")]
    [InlineData("--fixed-dt NaN", "--fixed-dt needs a number of seconds, got 'NaN'.")]
    [InlineData("--fixed-dt 1/60", "--fixed-dt needs a number of seconds, got '1/60'.")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, got '0'.")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1, got '1.5'.")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, got '-3'.")]
    [InlineData("--seconds 0", "--seconds must be more than 0, got 0.")]
    [InlineData("--seconds Infinity", "--seconds needs a number of seconds, got 'Infinity'.")]
    [InlineData("--screenshot shot.png", "--screenshot needs FILE.png@SECONDS, such as shot.png@2.5, got 'shot.png'.")]
    [InlineData("--screenshot shot.png@", "--screenshot needs FILE.png@SECONDS")]
    [InlineData("--screenshot @2", "--screenshot needs FILE.png@SECONDS")]
    [InlineData("--screenshot shot.jpg@2", "--screenshot saves PNG files; the name must end in .png, got 'shot.jpg'.")]
    [InlineData("--screenshot shot.png@-1", "--screenshot needs a time of 0 seconds or more, got -1.")]
    [InlineData("--log-level debug", "--log-level must be info, warning or error, got 'debug'.")]
    [InlineData("--headless=yes", "--headless takes no value.")]
    public void Rejects_with_one_clear_line(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        // Only the start is compared, so a row may give just the opening words of a long message.
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_help_lists_every_option_of_the_table_with_its_value_and_help()
    {
        var lines = CommandLineParser.HelpText.Split('\n');
        Assert.StartsWith("Usage: HoodBeat [options]", lines[0]);
        foreach (var option in CommandLineParser.Options)
        {
            // The usage must stand whole, either as a piece between commas or with a space on both
            // sides, so one that merely begins a longer word does not match. The first form also
            // finds a usage that ends its line.
            var at = Array.FindIndex(lines, l => l.TrimStart().Split(", ").Contains(option.Usage) || l.Contains(" " + option.Usage + " ", StringComparison.Ordinal));
            // Index 0 is the "Usage:" line and -1 means not found, so both fail here.
            Assert.True(at > 0, $"{option.Usage} is not in the help");
            // The help text stands on the same line, or on the next one when the option is long.
            Assert.Contains(option.Help, lines[at] + lines[at + 1]);
        }
    }

    [Fact]
    public void The_README_table_names_exactly_the_options_of_the_table()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var start = Array.IndexOf(readme, "## Options");
        Assert.True(start >= 0, "README.md has no Options section");
        var documented = new List<string>();
        // The section ends at the next "## " heading; a "### " heading does not end it.
        foreach (var line in readme.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            // A pipe inside a cell is written \| in the README. The backslash keeps it from
            // matching " | ", so the cell is cut first and unescaped after.
            var cell = line.Split(" | ")[0].Replace("\\|", "|", StringComparison.Ordinal);
            // `--a X` / `--b`, `--c Y`: every quoted piece of the first cell that starts with a dash.
            documented.AddRange(cell.Split('`').Where((_, i) => i % 2 == 1).Where(p => p.StartsWith('-')));
        }

        // Both sides are sorted, so the README may use its own order, but a usage listed twice
        // fails.
        Assert.Equal(CommandLineParser.Options.Select(o => o.Usage).Order(), documented.Order());
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder; Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HoodBeat.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("The tests do not run inside the repository.");
    }

    [Fact]
    public void Numbers_are_read_the_same_in_every_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // German uses a decimal comma and groups digits with a point, so a culture-bound read
            // would misread this value and accept the comma form refused below.
            Assert.Equal(0.0166667, Parse("--fixed-dt 0.0166667").FixedDt);
            Assert.Throws<CommandLineException>(() => Parse("--fixed-dt 0,0166667"));
        }
        finally
        {
            // Restored even when an assertion throws, since the thread may go on to run other
            // tests.
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }
}
