/*
 * Pins how the options that choose what is played are read: chart, tempo, start level and replay
 * file. Good lines are compared as parsed values, bad ones by the start of the exception's
 * message. The replay rows also show that it cannot be combined with --autoplay or --chart.
 */
using HoodBeat.Desktop.CommandLine;
using HoodBeat.Options;

namespace HoodBeat.Desktop.Tests.CommandLine;

/// <summary>--chart, --rate, --level and --replay on the command line.</summary>
public sealed class PlayOptionsTests
{
    private static CommandLineOptions Parse(string line) =>
        CommandLineParser.Parse(line.Length == 0 ? [] : line.Split(' '));

    /// <summary>
    /// The tempo is kept as a whole percentage, so 0.75 becomes 75. Null means the option was
    /// absent, which differs from an explicit "--rate 1" giving 100. Chart names are read in either
    /// case.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null)]
    [InlineData("--chart hard --rate 0.75 --level 2", EChart.Hard, 75, 2)]
    [InlineData("--chart=Easy --rate=0.5 --level=3", EChart.Easy, 50, 3)]
    [InlineData("--rate 1", null, 100, null)]
    [InlineData("--rate 0.95", null, 95, null)]
    public void Chart_tempo_and_start_level_are_read(string line, EChart? chart, int? rate, int? level)
    {
        var o = Parse(line);
        Assert.Equal((chart, rate, level), (o.Chart, o.RatePercent, o.StartLevel));
    }

    /// <summary>
    /// 0.77 lies within the range but off the 0.05 steps, and 75 shows that the option takes a
    /// fraction although the result is a percentage.
    /// </summary>
    [Theory]
    [InlineData("--chart expert", "--chart must be easy, normal or hard, got 'expert'.")]
    [InlineData("--rate 0.4", "--rate must be a tempo from 0.5 to 1 in steps of 0.05, such as 0.75, got '0.4'.")]
    [InlineData("--rate 0.77", "--rate must be a tempo from 0.5 to 1 in steps of 0.05")]
    [InlineData("--rate 75", "--rate must be a tempo from 0.5 to 1 in steps of 0.05")]
    [InlineData("--rate NaN", "--rate must be a tempo")]
    [InlineData("--level 0", "--level must be 1, 2 or 3, got '0'.")]
    [InlineData("--level 2.5", "--level must be 1, 2 or 3, got '2.5'.")]
    [InlineData("--replay", "--replay needs a value (FILE).")]
    [InlineData("--replay r.hbr --autoplay", "--replay plays what the replay recorded")]
    [InlineData("--replay r.hbr --chart hard", "--replay plays what the replay recorded")]
    public void Bad_values_are_refused_with_one_clear_line(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_replay_is_a_file_and_the_help_names_every_new_option()
    {
        Assert.Equal("runs/best-hard.hbr", Parse("--replay runs/best-hard.hbr").Replay);
        // A plain substring search: it proves the names appear, not their help.
        foreach (var option in new[] { "--chart", "--rate", "--level", "--replay" }) Assert.Contains(option, CommandLineParser.HelpText);
    }
}
