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
public sealed class IdleProbe : IFrameSystem
{
    public const double DefaultSeconds = 3;
    public const double SettleSeconds = 2;

    private double _homeSince = double.NaN;
    private double _from = double.NaN;
    private TimeSpan _cpuFrom;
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
            _drawnFrom = HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn;
            return;
        }
        _frames++;
        var elapsed = now - _from;
        if (elapsed < Seconds) return;
        _done = true;
        var cpu = (Cpu() - _cpuFrom).TotalSeconds;
        ProbeOutput.Line("idle", string.Create(CultureInfo.InvariantCulture,
            $"cpu-percent {100 * cpu / elapsed:0.0} fps {_frames / elapsed:0.0} drawn-fps {(HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn - _drawnFrom) / elapsed:0.0} seconds {elapsed:0.000}"));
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
