using System.Diagnostics;
using System.Globalization;
using HoodBeat.Engine;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Window frames: the time of every frame from the start of one to the start of the next (the engine's
/// frame, the host's drawing, presenting and whatever stalled between them), each marked with what it
/// drew: the loading screen or a page, and where in the page it was, and whether it was drawn at all (a
/// frame the window shows already is not: those count for the worst frame, a stall of the loop, but not
/// for the median and percentile, which are of the frames drawn). At the end of each play-through (the
/// home page back after a level) says "frames" with that play-through's figures, the full collections since
/// the home page's first frame and the working set, and "firsts": the first frame shown of each page; after
/// <see cref="PlayThroughs"/> of them (or <see cref="StopSeconds"/> of game time, when set) asks the game to quit. The readings go into arrays
/// made up front, so the probe itself allocates nothing per frame.
/// </summary>
internal sealed class FrameProbe : IFrameSystem
{
    public const int DefaultPlayThroughs = 1;

    /// <summary>Room for the frames of one play-through: well over two minutes at a thousand frames a second.</summary>
    private const int Capacity = 1 << 18;

    private readonly ResultsLeaver _leaver = new();
    private readonly float[] _ms = new float[Capacity];
    private readonly float[] _pauseMs = new float[Capacity];
    private readonly byte[] _loading = new byte[Capacity];
    private readonly short[] _page = new short[Capacity];
    private readonly bool[] _wasDrawn = new bool[Capacity];
    private long _drawnBefore;
    private readonly int[] _sincePage = new int[Capacity];
    private readonly float[] _sorted = new float[Capacity];
    private int _count;

    private long _lastStart = -1;
    private double _lastPause;
    private bool _drewLoading;
    private short _drewPage;
    private int _drewSince;
    private short _pageNow = -1;
    private int _framesOnPage;

    private int _gen2AtHome = -1;
    private double _pauseAtHome;
    private double _worstPauseMs;
    private bool _played;
    private int _done;
    private bool _quit;

    public FrameProbe(int playThroughs, double stopSeconds)
    {
        PlayThroughs = playThroughs;
        StopSeconds = stopSeconds;
    }

    public int PlayThroughs { get; }

    /// <summary>When positive, the run ends after this much game time, whatever it is playing (quick runs).</summary>
    public double StopSeconds { get; }

    public FramePhase Phase => FramePhase.PointerEvents;

    /// <summary>Frame start: the frame before it has been drawn and presented, so its time is known.</summary>
    public void Run()
    {
        if (_quit) return;
        var now = Stopwatch.GetTimestamp();
        var pause = GC.GetTotalPauseDuration().TotalMilliseconds;
        if (_lastStart >= 0 && _count < Capacity)
        {
            _ms[_count] = (float)Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds;
            _pauseMs[_count] = (float)(pause - _lastPause);
            _loading[_count] = _drewLoading ? (byte)1 : (byte)0;
            _page[_count] = _drewPage;
            _sincePage[_count] = _drewSince;
            _wasDrawn[_count] = HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn != _drawnBefore;
            _count++;
        }
        _lastStart = now;
        _lastPause = pause;
        _drawnBefore = HoodBeat.Desktop.Rendering.DrawListRenderer.FramesDrawn;

        // The home page's first frame was drawn before this one began.
        if (_gen2AtHome < 0 && _drewPage == PageHome && !_drewLoading)
        {
            _gen2AtHome = GC.CollectionCount(2);
            _pauseAtHome = pause;
        }

        _leaver.Frame();
        if (GameWatch.LevelShowing || GameWatch.ResultsShowing) _played = true;
        else if (_played && GameWatch.HomeShowing)
        {
            _played = false;
            Report();
            if (++_done >= PlayThroughs) Quit();
        }
        if (!_quit && StopSeconds > 0 && Time.UnscaledTimeSinceStart >= StopSeconds)
        {
            Report();
            Quit();
        }
    }

    /// <summary>End of the engine's frame, before the draw list is drawn: what this frame will show.</summary>
    public void EndOfTick()
    {
        var page = CurrentPage();
        if (page != _pageNow)
        {
            _pageNow = page;
            _framesOnPage = 0;
        }
        _drewLoading = GameWatch.LoadingShowing;
        _drewPage = page;
        _drewSince = _framesOnPage++;
    }

    private const short PageHome = 1;
    private const short PageResults = 5;

    /// <summary>0 none, 1 home, 2–4 the level page in levels 1–3 (the intro counts as 1), 5 the results.</summary>
    private static short CurrentPage()
    {
        if (GameWatch.HomeShowing) return PageHome;
        if (GameWatch.ResultsShowing) return PageResults;
        var level = GameWatch.CurrentLevel;
        return level > 0 ? (short)(1 + level) : (short)0;
    }

    private static string PageName(short page) => page switch
    {
        1 => "home",
        2 => "level1",
        3 => "level2",
        4 => "level3",
        5 => "results",
        _ => "none",
    };

    private void Report()
    {
        var n = 0;
        var undrawn = 0;
        var slow = new System.Text.StringBuilder();
        var firsts = new System.Text.StringBuilder();
        var worst = 0f;
        var worstAt = -1;
        var over = 0;
        var loadingFrames = 0;
        var limit = 2000f / 60f;
        for (var i = 0; i < _count; i++)
        {
            if (_loading[i] != 0)
            {
                loadingFrames++;
                continue;
            }
            // The first frame the player sees of each page (or level): after a page change, the first one no
            // loading screen covers.
            if (i == 0 || _page[i] != _page[i - 1] || _loading[i - 1] != 0)
                firsts.Append(CultureInfo.InvariantCulture, $" {PageName(_page[i])}+{_sincePage[i]}:{_ms[i]:0.0}");
            if (_wasDrawn[i]) _sorted[n++] = _ms[i];
            else undrawn++;
            if (_ms[i] > limit)
            {
                over++;
                if (over <= 40) slow.Append(CultureInfo.InvariantCulture, $" {PageName(_page[i])}+{_sincePage[i]}{(_wasDrawn[i] ? "" : "(undrawn)")}:{_ms[i]:0.0}/{_pauseMs[i]:0.0}");
            }
            if (_ms[i] > worst)
            {
                worst = _ms[i];
                worstAt = i;
            }
            if (_pauseMs[i] > _worstPauseMs) _worstPauseMs = _pauseMs[i];
        }
        Array.Sort(_sorted, 0, n);
        var p50 = n > 0 ? _sorted[(int)(0.50 * (n - 1))] : 0f;
        var p99 = n > 0 ? _sorted[(int)(0.99 * (n - 1))] : 0f;
        var where = worstAt >= 0 ? $"{PageName(_page[worstAt])}+{_sincePage[worstAt]}" : "-";
        var worstPause = worstAt >= 0 ? _pauseMs[worstAt] : 0f;
        var gen2 = _gen2AtHome >= 0 ? GC.CollectionCount(2) - _gen2AtHome : -1;
        var pausesSinceHome = _gen2AtHome >= 0 ? GC.GetTotalPauseDuration().TotalMilliseconds - _pauseAtHome : -1;
        using var self = Process.GetCurrentProcess();
        ProbeOutput.Line("frames", string.Create(CultureInfo.InvariantCulture,
            $"n {_done + 1} frames {n} undrawn {undrawn} loading-frames {loadingFrames} p50 {p50:0.00} p99 {p99:0.00} worst {worst:0.00} worst-at {where} worst-gc-ms {worstPause:0.0} over {over} "
            + $"gen2-since-home {gen2} gc-pause-since-home-ms {pausesSinceHome:0.0} worst-frame-gc-ms {_worstPauseMs:0.0} gen2 {GC.CollectionCount(2)} gen0 {GC.CollectionCount(0)} "
            + $"ws {self.WorkingSet64} peak {self.PeakWorkingSet64} live {GC.GetTotalMemory(false)} committed {GC.GetGCMemoryInfo().TotalCommittedBytes} game-seconds {Time.UnscaledTimeSinceStart:0.0}"));
        // Every frame over the budget (up to 40): where, its time and what collections took of it, in ms.
        ProbeOutput.Line("slow", $"n {_done + 1}{slow}");
        ProbeOutput.Line("firsts", $"n {_done + 1}{firsts}");
        _count = 0;
        _worstPauseMs = 0;
    }

    private void Quit()
    {
        _quit = true;
        Application.Quit();
    }

    public void ResetForTests()
    {
        _count = 0;
        _lastStart = -1;
        _gen2AtHome = -1;
        _done = 0;
        _quit = false;
    }
}
