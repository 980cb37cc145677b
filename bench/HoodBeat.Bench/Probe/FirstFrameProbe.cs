using System.Globalization;
using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Start-up: says "first-frame" at the start of the frame after the first one that showed the home page
/// (so that frame has been drawn and presented in the window), then asks the game to quit.
/// </summary>
public sealed class FirstFrameProbe : IFrameSystem
{
    private bool _done;

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_done) return;
        // The scene as the previous frame left it is what was drawn; nothing has changed it yet this frame.
        var shown = GameWatch.HomeShowing;
        if (!shown) return;
        _done = true;
        ProbeOutput.Line("first-frame", string.Create(CultureInfo.InvariantCulture,
            $"frame {Time.FrameCount - 1} clock {Time.RealTimeSinceStartup * 1000:0.0}"));
        Application.Quit();
    }

    public void ResetForTests() => _done = false;
}
