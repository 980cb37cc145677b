/*
 * Settles on a display name in the constructor, either borrowed from the session or taken from an
 * Xvfb process started here. Only in the second case is _xvfb set, and that field tells Dispose
 * whether there is a process to stop. CanOpen makes the same two checks without starting anything,
 * so callers can ask before constructing.
 */
using System.Diagnostics;

namespace HoodBeat.Bench.Harness;

/// <summary>
/// The X display for window figures: the session's own (DISPLAY), else a private Xvfb that picks a free
/// display number, reports it, and is stopped when the bench ends.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(Missing);
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "-displayfd 1" has Xvfb write the display number it chose to its standard output, which
        // is the line read below.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        // Standard error is read and thrown away, because a redirected pipe that nobody empties
        // can fill up and block Xvfb.
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        // An Xvfb that exits early closes its output, so the line is null and fails this test as a
        // timeout does.
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result))
        {
            // The constructor is about to throw, so no caller will hold an object to dispose; the
            // child has to be stopped here.
            Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display within {StartTimeout.TotalSeconds} s.");
        }
        // A reported "99" becomes ":99", the form DISPLAY takes.
        Name = ":" + line.Result.Trim();
    }

    public const string Missing = "no display (DISPLAY unset, Xvfb not installed)";

    public string Name { get; }

    public static bool CanOpen => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() != null;

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        // A display borrowed from the session is left running.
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
