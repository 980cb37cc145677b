using System.Runtime.InteropServices;

namespace HoodBeat.Bench.Harness;

/// <summary>The machine the figures were taken on, for the header above the table.</summary>
internal static class MachineInfo
{
    public static string CpuModel()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
                var colon = line.IndexOf(':');
                if (colon >= 0) return line[(colon + 1)..].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or not readable: say so below.
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>The 1-minute load average (Linux), or null: other work on the machine skews every figure.</summary>
    public static string? LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            var cut = text.IndexOf(' ');
            return cut > 0 ? text[..cut] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static IEnumerable<string> Describe(IReadOnlyDictionary<string, string> findings)
    {
        yield return $"Machine: {Environment.ProcessorCount} logical CPUs (nproc), {CpuModel()}";
        yield return $".NET: {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})";
        foreach (var (key, value) in findings) yield return $"{key}: {value}";
    }
}
