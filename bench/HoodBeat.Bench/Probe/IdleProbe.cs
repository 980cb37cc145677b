using System.Diagnostics;
using System.Globalization;
using HoodBeat.Bench.Shared;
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
            _rasterFrom = ThreadCpu.RasterizerSeconds();
            _threadsFrom = ThreadCpu.Ticks();
            _drawnFrom = HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn;
            if (Environment.GetEnvironmentVariable(ProbeSettings.DumpVariable) == "1") DrawProbe.Dump(HoodBeat.Engine.Rendering.RenderSystem.DrawList);
            return;
        }
        _frames++;
        var elapsed = now - _from;
        if (elapsed < Seconds) return;
        _done = true;
        var cpu = (Cpu() - _cpuFrom).TotalSeconds;
        var raster = ThreadCpu.RasterizerSeconds() - _rasterFrom;
        var drawn = HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn - _drawnFrom;
        ProbeOutput.Line("idle", string.Create(CultureInfo.InvariantCulture,
            $"cpu-percent {100 * cpu / elapsed:0.0} raster-cpu-percent {100 * raster / elapsed:0.0} raster-ms-per-drawn {(drawn > 0 ? 1000 * raster / drawn : 0):0.0} fps {_frames / elapsed:0.0} drawn-fps {(HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn - _drawnFrom) / elapsed:0.0} pictures {HoodBeat.Desktop.Rendering.StillLayer.Made} seconds {elapsed:0.000}"));
        // Where the rest went, by thread (numbered threads of one kind together), in percent of a core.
        var threads = ThreadCpu.Ticks();
        var spent = threads.Select(t => (t.Key, Percent: (t.Value - _threadsFrom.GetValueOrDefault(t.Key)) / 100.0 / elapsed * 100))
            .Where(t => t.Percent >= 0.05).OrderByDescending(t => t.Percent)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Key.Replace(' ', '_')}={t.Percent:0.0}"));
        ProbeOutput.Line("idle-threads", string.Join(' ', spent));
        Application.Quit();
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
