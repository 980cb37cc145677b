using System.Globalization;

namespace HoodBeat.Bench.Shared;

/// <summary>
/// CPU time of this process's threads, read from /proc/self/task: by thread name, the numbered threads of
/// one kind together ("llvmpipe-0" … "llvmpipe-14" are "llvmpipe"). Empty where there is no /proc. Shared by
/// the bench's probes and the empty window it measures against.
/// </summary>
internal static class ThreadCpu
{
    /// <summary>Clock ticks (the kernel's USER_HZ, 100 a second on Linux) by thread name.</summary>
    public static Dictionary<string, long> Ticks()
    {
        var ticks = new Dictionary<string, long>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat;
                try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
                catch (IOException) { continue; } // the thread ended meanwhile
                var open = stat.IndexOf('(');
                var close = stat.LastIndexOf(')');
                if (open < 0 || close < open) continue;
                var name = stat[(open + 1)..close].TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ' ');
                // After the name: state, ppid, ... with utime and stime the 12th and 13th fields.
                var fields = stat[(close + 2)..].Split(' ');
                ticks[name] = ticks.GetValueOrDefault(name) + long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
        }
        catch (DirectoryNotFoundException)
        {
        }
        return ticks;
    }

    /// <summary>
    /// Seconds of CPU the software rasterizer's own threads (llvmpipe's) have taken: what filling the frames
    /// costs, apart from the game's threads. 0 where there are none.
    /// </summary>
    public static double RasterizerSeconds() => Ticks().GetValueOrDefault("llvmpipe") / 100.0;
}
