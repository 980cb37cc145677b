using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Managers;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// For looking into start-up by hand (HOODBEAT_BENCH_PROBE=trace): says "trace" at the start of every
/// frame with the engine clock, the time since the previous frame and the current page, and asks the game
/// to quit once the home page has been shown.
/// </summary>
internal sealed class TraceProbe : IFrameSystem
{
    private double _last;

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        var now = Time.RealTimeSinceStartup * 1000;
        var page = UIManager.Ins?.currentPage?.Name ?? "-";
        ProbeOutput.Line("trace", string.Create(CultureInfo.InvariantCulture, $"frame {Time.FrameCount} clock {now:0.0} dt {now - _last:0.0} gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} pause {GC.GetTotalPauseDuration().TotalMilliseconds:0} page {page}"));
        _last = now;
        if (GameWatch.HomeShowing && !GameWatch.LoadingShowing) Application.Quit();
    }

    public void ResetForTests() => _last = 0;
}
