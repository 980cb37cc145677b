using System.Diagnostics;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// The moments of start-up, in the order they happen (Main entered, the window made, the graphics device
/// made, the start scene loaded, each of the first frames), on one clock: milliseconds since the process
/// began. Marking costs a timestamp and a slot; nothing is written anywhere unless a reader (the bench's
/// start-up probe) asks for <see cref="Describe"/>.
/// </summary>
internal static class StartupTimeline
{
    private const int Capacity = 16;
    private static readonly string[] Names = new string[Capacity];
    private static readonly long[] Stamps = new long[Capacity];
    private static int _count;

    /// <summary>Notes <paramref name="name"/> as happening now; past the first few marks, nothing more is kept.</summary>
    public static void Mark(string name)
    {
        var i = _count;
        if (i >= Capacity) return;
        Names[i] = name;
        Stamps[i] = Stopwatch.GetTimestamp();
        _count = i + 1;
    }

    /// <summary>"name ms name ms ...", each moment in milliseconds since the process began.</summary>
    public static string Describe()
    {
        var origin = ProcessOrigin();
        var parts = new List<string>(_count + 1);
        for (var i = 0; i < _count; i++)
            parts.Add(FormattableString.Invariant($"{Names[i]} {Stopwatch.GetElapsedTime(origin, Stamps[i]).TotalMilliseconds:0}"));
        return string.Join(' ', parts);
    }

    /// <summary>The process's start on the timestamp clock, to the system's clock tick (10 ms on Linux).</summary>
    private static long ProcessOrigin()
    {
        var since = SinceProcessStart();
        return Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
    }

    private static TimeSpan SinceProcessStart()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // The start in clock ticks since boot (the 22nd field, counted after the command's closing
                // parenthesis) against the seconds since boot: both to 1/100 s.
                var stat = File.ReadAllText("/proc/self/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var startTicks = long.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture);
                var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                return TimeSpan.FromSeconds(uptime - startTicks / 100.0);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
            {
                // Read from the process's start time below.
            }
        }
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
