using System.Diagnostics;
using System.Text;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// Runs the built game (HoodBeat.Desktop.dll, copied beside this test assembly) as a child process and
/// collects what it printed. A run that outlives its time limit is killed and reported as such, so a hang
/// fails the test instead of stalling the suite.
/// </summary>
public static class DesktopProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);

    public static string DllPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "HoodBeat.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The desktop program was not built beside the tests.", path);
            return path;
        }
    }

    /// <param name="whileRunning">Called once the game has started, with the process and what it has printed so far;
    /// the run's time limit counts on while it acts.</param>
    /// <param name="shellSetup">Shell commands run before the game in the same process (limits such as
    /// <c>ulimit -f</c>, which the game then inherits); the game starts through bash when given.</param>
    public static ProcessResult Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null,
        Action<Process, Func<string>>? whileRunning = null, string? shellSetup = null)
    {
        var start = new ProcessStartInfo(shellSetup == null ? "dotnet" : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (shellSetup != null)
        {
            foreach (var a in new[] { "-c", shellSetup + "; exec \"$@\"", "bash", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A headless run is short and busy from its first frame: its methods compiled once, optimized, from
        // their first call, it ends sooner than through the JIT's tiers (a whole autoplay run 2.4 s to 1.9 s).
        // A window run keeps the tiers, which its first frames on real time depend on.
        if (start.ArgumentList.Contains("--headless")) start.Environment["DOTNET_TieredCompilation"] = "0";
        if (environment != null)
        {
            foreach (var (key, value) in environment) start.Environment[key] = value;
        }
        return Execute(start, timeout, whileRunning);
    }

    /// <summary>Runs <paramref name="executable"/> as a player would start it: from its own folder, with only
    /// <paramref name="environment"/> (nothing of this process's environment, so no .NET of the test run's).</summary>
    public static ProcessResult RunExecutable(string executable, IEnumerable<string> args, IDictionary<string, string> environment,
        TimeSpan? timeout = null, Action<Process, Func<string>>? whileRunning = null)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(executable)!,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        foreach (var (key, value) in environment) start.Environment[key] = value;
        return Execute(start, timeout, whileRunning);
    }

    private static ProcessResult Execute(ProcessStartInfo start, TimeSpan? timeout, Action<Process, Func<string>>? whileRunning)
    {
        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var limit = timeout ?? DefaultTimeout;
        if (whileRunning != null)
        {
            string Printed()
            {
                lock (stdout) return stdout.ToString();
            }
            whileRunning(process, Printed);
        }
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not exit within {limit.TotalSeconds} s.\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }
        process.WaitForExit(); // drains the output readers
        return new ProcessResult(process.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
