using System.Diagnostics;
using System.Globalization;
using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// The idle home page: once it shows and the work begun behind it on workers (the level music, the level
/// pictures) is done, and <see cref="SettleSeconds"/> of real time later, reads the process's CPU time over <see cref="Seconds"/> of real time with nobody
/// pressing anything, says "idle" with it in percent of one core and the frames drawn meanwhile, and asks
/// the game to quit.
/// </summary>
internal sealed class IdleProbe : IFrameSystem
{
    // Ten seconds, so the figure is the page's steady cost: over the first seconds of the page the runtime
    // still compiles its per-frame methods at the optimized tier (they reach the tier-up count a few seconds
    // in, at ten drawn frames a second), 5 % of a core over three seconds, about 1 % over ten.
    public const double DefaultSeconds = 10;
    public const double SettleSeconds = 2;

    private double _homeSince = double.NaN;
    private double _from = double.NaN;
    private TimeSpan _cpuFrom;
    private double _rasterFrom;
    private Dictionary<string, long> _threadsFrom = new();
    private long _drawnFrom;
    private long _frames;
    private bool _done;

    public IdleProbe(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_done || !GameWatch.HomeShowing) return;
        var now = Time.RealTimeSinceStartup;
        if (double.IsNaN(_homeSince))
        {
            if (HoodBeat.Engine.Resources.ResourceJob.WorkersBusy) return;
            _homeSince = now;
        }
        if (double.IsNaN(_from))
        {
            if (now - _homeSince < SettleSeconds) return;
            _from = now;
            _cpuFrom = Cpu();
            _rasterFrom = RasterizerCpuSeconds();
            _threadsFrom = ThreadTicks();
            _drawnFrom = HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn;
            if (Environment.GetEnvironmentVariable(ProbeSettings.DumpVariable) == "1") DrawProbe.Dump(HoodBeat.Engine.Rendering.RenderSystem.DrawList);
            return;
        }
        _frames++;
        var elapsed = now - _from;
        if (elapsed < Seconds) return;
        _done = true;
        var cpu = (Cpu() - _cpuFrom).TotalSeconds;
        var raster = RasterizerCpuSeconds() - _rasterFrom;
        var drawn = HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn - _drawnFrom;
        ProbeOutput.Line("idle", string.Create(CultureInfo.InvariantCulture,
            $"cpu-percent {100 * cpu / elapsed:0.0} raster-cpu-percent {100 * raster / elapsed:0.0} raster-ms-per-drawn {(drawn > 0 ? 1000 * raster / drawn : 0):0.0} fps {_frames / elapsed:0.0} drawn-fps {(HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn - _drawnFrom) / elapsed:0.0} pictures {HoodBeat.Desktop.Rendering.StillLayer.Made} seconds {elapsed:0.000}"));
        // Where the rest went, by thread (numbered threads of one kind together), in percent of a core.
        var threads = ThreadTicks();
        var spent = threads.Select(t => (t.Key, Percent: (t.Value - _threadsFrom.GetValueOrDefault(t.Key)) / 100.0 / elapsed * 100))
            .Where(t => t.Percent >= 0.05).OrderByDescending(t => t.Percent)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key.Replace(' ', '_')}={t.Percent:0.0}"));
        ProbeOutput.Line("idle-threads", string.Join(' ', spent));
        Application.Quit();
    }

    /// <summary>CPU time of the process's threads in clock ticks, by name (a trailing number left out).</summary>
    internal static Dictionary<string, long> ThreadTicks()
    {
        var ticks = new Dictionary<string, long>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat;
                try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
                catch (IOException) { continue; }
                var open = stat.IndexOf('(');
                var close = stat.LastIndexOf(')');
                if (open < 0 || close < open) continue;
                var name = stat[(open + 1)..close].TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ' ');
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
    /// CPU time of the software rasterizer's own threads (llvmpipe's, named "llvmpipe-N"), read from
    /// /proc: what filling the frames costs, apart from the game's threads. 0 where there are none.
    /// </summary>
    internal static double RasterizerCpuSeconds()
    {
        var ticks = 0L;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat;
                try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
                catch (IOException) { continue; } // the thread ended meanwhile
                var open = stat.IndexOf('(');
                var close = stat.LastIndexOf(')');
                if (open < 0 || close < open || !stat.AsSpan(open + 1, close - open - 1).StartsWith("llvmpipe")) continue;
                // After the name: state, ppid, ... with utime and stime the 12th and 13th fields.
                var fields = stat[(close + 2)..].Split(' ');
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
        }
        catch (DirectoryNotFoundException)
        {
            return 0;
        }
        // Clock ticks of the kernel's USER_HZ, 100 a second on Linux.
        return ticks / 100.0;
    }

    private static TimeSpan Cpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public void ResetForTests()
    {
        _homeSince = double.NaN;
        _from = double.NaN;
        _frames = 0;
        _done = false;
    }
}
