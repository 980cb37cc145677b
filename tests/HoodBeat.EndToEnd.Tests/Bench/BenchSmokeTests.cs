using System.Diagnostics;
using System.Text;

namespace HoodBeat.EndToEnd.Tests.Bench;

/// <summary>
/// The bench (bench/HoodBeat.Bench, built beside these tests) in its quick mode: every figure gets its
/// row and no measurement breaks. Speeds are the bench's business, never a test's, so it runs beside the
/// other tests.
/// </summary>
public sealed class BenchSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    /// <summary>The figures in four parts of about the same length, each with the rows it prints: the parts
    /// run side by side, so the whole takes as long as the longest (the window figures) rather than all of them.</summary>
    private static readonly (string Only, string[] Rows)[] Parts =
    [
        ("logic,startup,assets,audio,drawing", ["1a", "1b", "1c", "2a", "2b", "2c", "3a", "3b", "3c", "3d", "4", "5a", "5b", "5c", "5d"]),
        ("sync,memory,loudness", ["6a", "6b", "7a", "7b", "7c", "7d", "8a", "8c", "8d", "8e", "8f", "8g", "8h", "8i", "8j", "8k"]),
        ("window-sync", ["9a", "9b", "9c", "9d", "9e"]),
        ("window-frames", ["10a", "10b", "10c", "10d", "10e", "10f", "10g"]),
    ];

    [Fact]
    public void Quick_mode_prints_the_table_with_a_row_for_every_figure_and_no_failure()
    {
        var runs = Parts.Select(part => Task.Run(() => (part.Rows, Run: RunBench("--quick", "--only", part.Only)))).ToArray();
        foreach (var (rows, (exit, stdout, stderr)) in runs.Select(t => t.GetAwaiter().GetResult()))
        {
            var report = $"exit {exit}\nstdout:\n{stdout}\nstderr:\n{stderr}";
            Assert.True(exit == 0, report);

            var lines = stdout.Split('\n');
            Assert.Contains(lines, l => l.StartsWith("| #", StringComparison.Ordinal) && l.Contains("Median") && l.Contains("Verdict"));
            Assert.Contains(lines, l => l.StartsWith("Machine: ", StringComparison.Ordinal));
            foreach (var id in rows)
                Assert.True(lines.Any(l => l.StartsWith($"| {id} ", StringComparison.Ordinal)), $"no row {id}\n{report}");
            Assert.DoesNotContain("n/a (failed", stdout);
        }
    }

    [Fact]
    public void An_unknown_argument_is_refused_with_the_usage()
    {
        var (exit, _, stderr) = RunBench("--fastest");
        Assert.Equal(2, exit);
        Assert.Contains("Usage:", stderr);
    }

    private static (int Exit, string StdOut, string StdErr) RunBench(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "HoodBeat.Bench.dll");
        Assert.True(File.Exists(dll), $"the bench was not built beside the tests ({dll})");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The bench did not finish within {Timeout.TotalMinutes} min.\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
