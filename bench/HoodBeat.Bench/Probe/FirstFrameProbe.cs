using System.Globalization;
using System.Runtime;
using HoodBeat.Desktop.Hosting;
using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Start-up: says "first-frame" at the start of the frame after the first one that showed the home page
/// with the loading screen gone (so that frame has been drawn and presented in the window), then asks the
/// game to quit. Beside the
/// clock it gives what the main thread spent compiling (JIT) and the collections so far, and the host's
/// start-up timeline ("startup-timeline": Main, the window, the device, the start scene, the first frame,
/// the home page made under the loading screen and shown, each in ms since the process began), for looking into it.
/// </summary>
internal sealed class FirstFrameProbe : IFrameSystem
{
    private bool _done;
    private bool _ticked;
    private bool _pageMade;

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_done) return;
        if (!_ticked)
        {
            _ticked = true;
            StartupTimeline.Mark("frame-1");
        }
        if (!_pageMade && GameWatch.HomeShowing)
        {
            _pageMade = true;
            StartupTimeline.Mark("home-made");
        }
        // The scene as the previous frame left it is what was drawn; nothing has changed it yet this frame.
        // The page's first frame is drawn under the loading screen's picture: the first the player sees follows it.
        var shown = GameWatch.HomeShowing && !GameWatch.LoadingShowing;
        if (!shown) return;
        _done = true;
        StartupTimeline.Mark("home-shown");
        ProbeOutput.Line("startup-timeline", StartupTimeline.Describe());
        ProbeOutput.Line("first-frame", string.Create(CultureInfo.InvariantCulture,
            $"frame {Time.FrameCount - 1} clock {Time.RealTimeSinceStartup * 1000:0.0} main-jit-ms {JitInfo.GetCompilationTime(true).TotalMilliseconds:0} main-jit-methods {JitInfo.GetCompiledMethodCount(true)} gcs {GC.CollectionCount(0)} gc-pause-ms {GC.GetTotalPauseDuration().TotalMilliseconds:0}"));
        Application.Quit();
    }

    public void ResetForTests() => _done = _ticked = _pageMade = false;
}
