using System.Diagnostics;
using System.Text;

namespace HoodBeat.Bench.Harness;

/// <summary>
/// Runs a program built beside the bench (`dotnet X.dll ...`) and notes when each line of its output
/// arrives. A run past its time limit is killed (that process and its children, by id) and reported.
/// </summary>
internal static class ChildProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(3);

    /// <summary>The environment every game run gets: OpenAL's silent driver, so no run waits on a sound card.</summary>
    public static Dictionary<string, string> BaseEnvironment(string? display)
    {
        var env = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["ALSOFT_DRIVERS"] = "null",
            // Mesa: never wait for a vertical retrace.
            ["vblank_mode"] = "0",
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        };
        if (display != null) env["DISPLAY"] = display;
        return env;
    }

    /// <summary>Environment that loads the bench into the game as its start-up hook, taking readings of <paramref name="mode"/>.</summary>
    public static Dictionary<string, string> WithProbe(Dictionary<string, string> env, string mode)
    {
        env["DOTNET_STARTUP_HOOKS"] = BenchContext.ProbeDll;
        env[Probe.ProbeSettings.ModeVariable] = mode;
        return env;
    }

    /// <param name="onLine">Called with each line of standard output as it arrives (on a reader thread).</param>
    public static ChildRun Run(string dll, IEnumerable<string> args, IDictionary<string, string> environment, TimeSpan? timeout = null,
        Action<string>? onLine = null)
    {
        if (!File.Exists(dll)) throw new FileNotFoundException("Not built beside the bench.", dll);
        // An assembly runs through `dotnet`; an executable (a release folder's game) on its own.
        var assembly = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(assembly ? "dotnet" : dll)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = BenchContext.ProgramFolder,
        };
        if (assembly) start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment) start.Environment[key] = value;

        var lines = new List<OutputLine>();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = start };
        var t0 = 0.0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var at = BenchClock.Now - t0;
            lock (lines) lines.Add(new OutputLine(at, e.Data));
            onLine?.Invoke(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data);
        };
        t0 = BenchClock.Now;
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(dll)} did not exit within {limit.TotalSeconds} s: "
                + new ChildRun(-1, lines, stderr.ToString(), 0).Tail());
        }
        var seconds = BenchClock.Now - t0;
        process.WaitForExit(); // drains the output readers
        lock (lines) return new ChildRun(process.ExitCode, lines.ToList(), stderr.ToString(), seconds);
    }
}
