using System.Diagnostics;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// A display for window tests: the one the session already has (DISPLAY), else a private Xvfb that this
/// fixture starts on a free display number (Xvfb picks it and reports it once it accepts clients) and stops
/// afterwards.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process? _xvfb;

    /// <param name="own">Always a private Xvfb, never the session's display (for runs that press keys in it).</param>
    public VirtualScreen(bool own = false)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(Unavailable);
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display within {StartTimeout.TotalSeconds} s.");
        }
        Display = ":" + line.Result.Trim();
    }

    public string Display { get; }

    public const string Unavailable =
        "Needs a display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri; .ci/run does this).";

    /// <summary>Whether a window can be opened here, by a display of the session or by starting Xvfb.</summary>
    public static bool CanOpen => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() != null;

    /// <summary>Whether a private Xvfb can be started.</summary>
    public static bool CanOpenOwn => FindXvfb() != null;

    private static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
    }
}
