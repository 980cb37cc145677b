/*
 * Starts the desktop program as a process of its own, without a window, and judges it from
 * outside: by its exit code, what it prints and the files it leaves. Runs that play frames take
 * their arguments from one helper, which fixes the time step and frame count so that the length of
 * a recording can be computed. Each of those tests works in its own temporary folder, while the
 * bad-argument and help cases need none.
 */
namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The desktop program run as a player or CI would run it, without a window.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>
    /// Must stay equal to the --fixed-dt text in Headless, as expected lengths are worked out from
    /// it: 120 frames of 0.0166667 s make 2.000004 s.
    /// </summary>
    private const double Step = 0.0166667;
    private const int Frames = 120;

    private static string[] Headless(TempFolder dir, params string[] more) =>
        ["--headless", "--fixed-dt", "0.0166667", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.Path, .. more];

    [Fact]
    public void Runs_the_start_scene_for_the_frames_asked_and_exits_0_with_a_log_file()
    {
        using var dir = new TempFolder();
        var result = DesktopProcess.Run(Headless(dir));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains($"Headless run over: {Frames} frames", result.StdOut);
        var log = File.ReadAllText(Path.Combine(dir.Path, "logs", "hoodbeat.log"));
        Assert.Contains("HoodBeat starting (headless)", log);
        Assert.DoesNotContain("[ERROR]", log);
    }

    [Fact]
    public void Audio_out_records_exactly_the_simulated_time_with_the_home_music_after_the_loading_screen()
    {
        using var dir = new TempFolder();
        var wavPath = dir.File("mix.wav");
        var result = DesktopProcess.Run(Headless(dir, "--audio-out", wavPath));
        Assert.True(result.ExitCode == 0, result.ToString());

        var wav = WavFile.Read(wavPath);
        Assert.Equal((2, 44100, 16), (wav.Channels, wav.SampleRate, wav.BitsPerSample));
        // 2.000004 s at 44100 Hz gives 88200.18, which rounds to 88200 sample frames.
        Assert.Equal((long)Math.Round(Frames * Step * 44100), wav.FrameCount);

        // Silent while the sounds load behind the loading screen; the home page's music from then on.
        var onset = wav.Onset(0.02);
        // A null onset becomes NaN, which lies in no range, so a recording that stays silent fails
        // here and the onset below has a value.
        Assert.InRange(onset ?? double.NaN, 0.15, 0.8);
        Assert.True(wav.Rms(0, 0.1) < 0.001, "nothing should sound during loading");
        Assert.InRange(wav.Rms(onset!.Value + 0.1, Frames * Step), 0.02, 0.5);
    }

    [Fact]
    public void Two_headless_recordings_are_identical()
    {
        using var dir = new TempFolder();
        var a = DesktopProcess.Run(Headless(dir, "--audio-out", dir.File("a.wav")));
        var b = DesktopProcess.Run(Headless(dir, "--audio-out", dir.File("b.wav")));
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, a + "\n" + b);
        Assert.Equal(File.ReadAllBytes(dir.File("a.wav")), File.ReadAllBytes(dir.File("b.wav")));
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, got '0'.")]
    [InlineData("--size 12x12", "--size must be between")]
    [InlineData("--frames 5 --seconds 1", "--frames and --seconds cannot both be given.")]
    [InlineData("--fixed-dt", "--fixed-dt needs a value (S).")]
    public void Bad_arguments_exit_2_with_one_line_that_points_to_the_help(string args, string message)
    {
        // Splitting at spaces turns "--frames 5 --seconds 1" into four arguments, so no single
        // argument in the data above may contain a space.
        var result = DesktopProcess.Run(args.Split(' '));

        Assert.Equal(2, result.ExitCode);
        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var line = Assert.Single(result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("HoodBeat: ", line);
        Assert.Contains(message, line);
        Assert.EndsWith("(see --help)", line.TrimEnd());
        Assert.Empty(result.StdOut);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var result = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        // Line endings are normalised and the end is trimmed on the printed side only, so HelpText
        // itself has to use \n and end without white space.
        Assert.Equal(HoodBeat.Desktop.CommandLine.CommandLineParser.HelpText, result.StdOut.TrimEnd().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Screenshots_in_headless_are_refused_with_a_warning_and_the_run_goes_on()
    {
        using var dir = new TempFolder();
        // The 0.5 s asked for falls inside the 2 s run, so the missing picture cannot come from
        // the run ending too early.
        var result = DesktopProcess.Run(Headless(dir, "--screenshot", dir.File("shot.png@0.5")));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Screenshots need the window", result.StdOut);
        Assert.False(File.Exists(dir.File("shot.png")));
    }
}
