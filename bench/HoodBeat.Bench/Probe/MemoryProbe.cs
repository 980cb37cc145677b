using System.Diagnostics;
using System.Globalization;
using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Memory: each time the home page comes back after a play-through (Enter leaves the results page), says
/// "playthrough" with the working set, the peak working set so far, and the managed heap before and after
/// a full collection, the bytes held outside the managed heap (pixels, samples, scratch) and, in the window,
/// the textures' GPU copies and the CPU copies let go after upload; after <see cref="PlayThroughs"/> of them asks the game to quit.
/// </summary>
internal sealed class MemoryProbe : IFrameSystem
{
    public const int DefaultPlayThroughs = 5;

    private readonly ResultsLeaver _leaver = new();
    private bool _played;
    private int _count;

    public MemoryProbe(int playThroughs)
    {
        PlayThroughs = playThroughs;
    }

    public int PlayThroughs { get; }

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_count >= PlayThroughs) return;
        _leaver.Frame();
        if (GameWatch.LevelShowing || GameWatch.ResultsShowing)
        {
            _played = true;
            return;
        }
        if (!_played || !GameWatch.HomeShowing) return;
        _played = false;
        _count++;

        using var self = Process.GetCurrentProcess();
        var workingSet = self.WorkingSet64;
        var peak = self.PeakWorkingSet64;
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        var live = GC.GetTotalMemory(forceFullCollection: true);
        var textures = HoodBeat.Desktop.Rendering.TextureCache.Current;
        ProbeOutput.Line("playthrough", string.Create(CultureInfo.InvariantCulture,
            $"n {_count} ws {workingSet} peak {peak} heap {heap} live {live} frame {Time.FrameCount} native {HoodBeat.Engine.Core.NativePages.LiveBytes} gpu {textures?.Bytes ?? 0} released {textures?.ReleasedBytes ?? 0}"));
        if (_count >= PlayThroughs) Application.Quit();
    }

    public void ResetForTests()
    {
        _played = false;
        _count = 0;
    }
}
