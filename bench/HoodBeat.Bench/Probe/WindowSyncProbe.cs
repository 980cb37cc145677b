using System.Diagnostics;
using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Gameplay;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework;
using HoodBeat.Options;
using HoodBeat.UI;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Window sync, in the real window on real time: tells the bench when each touchable note's ideal moment
/// falls on the machine's monotonic clock ("due"), so the bench can press its key through the X server
/// then; reports each judgement with its offset and the press's stamp ("judged"); follows the beat track
/// against the music's position on the device's clock every frame, leaving out the first second after
/// the track starts and after each level change; says where the recording's first frame falls
/// ("stream-start") so the bench can find the presses' sounds in it; and asks the game to quit when the
/// results page shows, after a "window-sync-end" line with the summary.
/// </summary>
internal sealed class WindowSyncProbe : IFrameSystem
{
    private const double SettleSeconds = 1.0;

    private readonly List<MNote> _alerted = new();
    private readonly List<double> _errors = new();
    private readonly List<double> _intervals = new();
    private readonly double _monotonicOffset;
    private LevelMgr? _level;
    private bool _levelSaid;
    private bool _done;
    private double _settledAfter = double.PositiveInfinity;
    private double _lastMoment = double.NaN;
    private double _lastStreamStart = double.NaN;
    private float _lastTimer;
    private int _snaps;
    private int _holds;
    private int _pausesUndone;
    private StreamClock? _clock;
    private long _gcIndex;
    private double _gcWorst;
    private double _latency;

    public WindowSyncProbe()
    {
        // The game's real clock starts with the process; the bench presses on the machine's monotonic clock.
        _monotonicOffset = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency - Time.RealTimeSinceStartup;
        EC.On(MTrackEvt.AlertNote, OnAlert);
        EC.On(MTrackEvt.PassNote, OnPass);
        EC.On(MTrackEvt.MaxPerfect, OnMaxPerfect);
        EC.On(MTrackEvt.Perfect, OnPerfect);
        EC.On(MTrackEvt.Great, OnGreat);
        EC.On(MTrackEvt.Miss, OnMiss);
        // A run cut short by --seconds ends without the results page.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            if (_done) return;
            _done = true;
            Summary();
        };
    }

    public FramePhase Phase => FramePhase.BeforeDraw;

    public void Run()
    {
        if (_done) return;
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        if (gc.Index != _gcIndex)
        {
            _gcIndex = gc.Index;
            var pause = 0.0;
            foreach (var p in gc.PauseDurations) pause += p.TotalMilliseconds;
            if (pause > _gcWorst) _gcWorst = pause;
            if (pause > 5) ProbeOutput.Line("gc", Invariant($"generation {gc.Generation} pause {pause:0.0} background {gc.Concurrent} compacted {gc.Compacted} frame {Time.FrameCount}"));
        }
        var level = UIManager.Ins?.GetCurrentPage<LevelMgr>();
        if (level != _level)
        {
            _level = level;
            _alerted.Clear();
            _settledAfter = double.PositiveInfinity;
        }
        if (level != null && !_levelSaid)
        {
            _levelSaid = true;
            ProbeOutput.Line("level", Invariant($"monotonic {Monotonic(Time.FrameMoment):0.000000}"));
        }
        // Nobody is there to resume a pause the game made by itself (a stall on a machine this busy): play on.
        if (level?.GetComponent<LevelExtras>()?.Pause is { IsPaused: true } held)
        {
            held.ResumeNow();
            _pausesUndone++;
        }
        if (level?.timeline is { track: { } track } timeline) Watch(timeline, track);
        if (GameWatch.ResultsShowing)
        {
            _done = true;
            Summary();
            Application.Quit();
        }
    }

    /// <summary>The summary, also when the run ends before the results (a quick run).</summary>
    public void Summary()
    {
        var e = _errors.Count > 0 ? _errors : [double.NaN];
        var abs = e.Select(Math.Abs).ToList();
        var fps = _intervals.Count > 0 ? 1 / _intervals.Average() : double.NaN;
        var clock = _clock;
        ProbeOutput.Line("window-sync-end", Invariant(
            $"frames {_errors.Count} error-mean {e.Average() * 1000:0.000} error-abs-mean {abs.Average() * 1000:0.000} error-worst {abs.Max() * 1000:0.000} snaps {_snaps} holds {_holds} fps {fps:0.0} underruns {clock?.Underruns ?? -1} pull-worst-late {(clock?.WorstLateness ?? double.NaN) * 1000:0.0} latency {_latency * 1000:0.0} gc-pause-worst {_gcWorst:0.0} gc-count {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} pauses-undone {_pausesUndone}"));
    }

    private void Watch(TimelineCtrl timeline, MTrack track)
    {
        var now = Time.FrameMoment;
        if (!double.IsNaN(_lastMoment)) _intervals.Add(now - _lastMoment);
        _lastMoment = now;
        _clock = AudioSystem.Engine.Clock ?? _clock;
        if (AudioDevice.IsOpen) _latency = AudioDevice.OutputLatencySeconds;
        var streamStart = _clock?.MomentOf(0) ?? double.NaN;
        if (double.IsFinite(streamStart) && !(Math.Abs(streamStart - _lastStreamStart) <= 1e-4))
        {
            _lastStreamStart = streamStart;
            ProbeOutput.Line("stream-start", Invariant($"monotonic {Monotonic(streamStart):0.000000}"));
        }
        if (timeline.isPause) return;
        if (track.timer < _lastTimer - 1e-4f) _settledAfter = now + SettleSeconds; // a restart
        var advance = track.timer - _lastTimer;
        _lastTimer = track.timer;
        if (now >= _settledAfter && timeline.FollowingMusic && float.IsFinite(timeline.MusicError))
        {
            _errors.Add(timeline.MusicError);
            if (advance - Time.DeltaTime >= TimelineCtrl.SnapSeconds) _snaps++;
            if (advance <= 0f && Time.DeltaTime > 0f) _holds++;
        }
        else if (double.IsInfinity(_settledAfter)) _settledAfter = now + SettleSeconds;

        if (_alerted.Count == 0) return;
        var offset = GlobalCfg.Ins?.touchOffset ?? GlobalCfg.DefaultTouchOffset;
        foreach (var note in _alerted)
        {
            var ideal = note.beat * track.SecPerBeat + offset;
            var moment = now + (ideal - track.timer);
            ProbeOutput.Line("due", Invariant($"note {Index(track, note)} key {note.Key} monotonic {Monotonic(moment):0.000000}"));
        }
        _alerted.Clear();
    }

    private void OnAlert(object? obj)
    {
        if (obj is MRet { note.isVirtual: false } ret) _alerted.Add(ret.note);
    }

    private void OnPass(object? obj)
    {
        if (obj is MRet { tag: TimelineTag.Level2 or TimelineTag.Level3 }) _settledAfter = Time.FrameMoment + SettleSeconds;
    }

    private void OnMaxPerfect(object? obj) => Judged(MTrackEvt.MaxPerfect, obj);

    private void OnPerfect(object? obj) => Judged(MTrackEvt.Perfect, obj);

    private void OnGreat(object? obj) => Judged(MTrackEvt.Great, obj);

    private void OnMiss(object? obj) => Judged(MTrackEvt.Miss, obj);

    private void Judged(string evt, object? obj)
    {
        if (obj is not MRet ret || _level?.timeline?.track is not { } track) return;
        var key = ret.note.Key == "F" ? Key.F : Key.Space;
        var stamp = Input.GetKeyDown(key) ? Monotonic(Input.GetKeyDownMoment(key)) : double.NaN;
        ProbeOutput.Line("judged", Invariant($"note {Index(track, ret.note)} event {evt} delta {ret.delta * 1000:0.000} stamp {stamp:0.000000} frame-moment {Monotonic(Time.FrameMoment):0.000000} timer {track.timer:0.00000} step {Time.DeltaTime * 1000:0.00}"));
    }

    private static int Index(MTrack track, MNote note) => track.notes?.IndexOf(note) ?? -1;

    private double Monotonic(double moment) => moment + _monotonicOffset;

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void ResetForTests()
    {
    }
}
