using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;
using HoodBeat.Engine.Logging;
using HoodBeat.Gameplay;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.Utils;
using HoodBeat.UI;

namespace HoodBeat.Options;

/// <summary>
/// The presses of a play-through, on the level root beside the level manager. Every press made while
/// the track runs, up to the "End" marker, is told apart as honest or stray (<see cref="StrayPresses"/>:
/// a stray one breaks the combo and counts against the accuracy, the four counters keep the level's own
/// rules) and recorded with its track time and key. Once the run is over, its replay goes to the
/// data folder (<see cref="ReplayStore"/>). While a replay is watched, the player's touches are ignored
/// and the replay's presses are played into the track at their own track times instead; at the end the
/// result is compared with the one recorded.
/// </summary>
public sealed class LevelRun : Behaviour
{
    /// <summary>Says what is played: the chart, and the practice or replay mark (authored).</summary>
    public Text? label;

    [NonCloned] private LevelMgr? _mgr;
    [NonCloned] private LevelExtras? _extras;
    [NonCloned] private MTrack? _track;
    [NonCloned] private RunStats? _run;
    [NonCloned] private StrayPresses? _stray;
    [NonCloned] private Replay? _recording;
    [NonCloned] private Replay? _watching;
    [NonCloned] private bool _ended;
    [NonCloned] private bool _finished;
    [NonCloned] private Action<string, float, MRet?>? _onTouched;

    /// <summary>The player's timing offset this page judges with: the watched replay's, else the player's own.</summary>
    public static int PlayerOffsetMs => PlayChoice.Watching?.PlayerOffsetMs ?? GameSettings.PlayerOffsetMs;

    /// <summary>The replay being recorded (null while watching, or once dropped).</summary>
    public Replay? Recording => _recording;

    public Replay? Watching => _watching;

    protected override void Awake()
    {
        _mgr = GetComponent<LevelMgr>();
        _extras = GetComponent<LevelExtras>();
    }

    protected override void OnEnable()
    {
        EC.On(MTrackEvt.PassNote, OnPass);
        EC.On(OptionsEvt.SettingsChanged, OnSettingsChanged);
    }

    protected override void OnDisable()
    {
        EC.Off(MTrackEvt.PassNote, OnPass);
        EC.Off(OptionsEvt.SettingsChanged, OnSettingsChanged);
        if (_track != null) _track.Touched -= _onTouched;
        if (_ended) Finish();
    }

    protected override void Start()
    {
        _track = _mgr?.timeline?.track;
        _run = RunStats.Last;
        if (_track == null || _mgr == null) return;
        _run.Setup = _mgr.Setup;
        ShowLabel(PlayChoice.Watching != null && _mgr.playsChoice);
        _stray = new StrayPresses(_track);
        _track.Touched += _onTouched ??= OnTouched;
        var watching = PlayChoice.Watching;
        if (_mgr.playsChoice && watching != null)
        {
            _watching = watching;
            _run.Watched = true;
            _track.acceptsTouches = false;
            _mgr.timeline!.presses = new PressFeed(watching.Presses);
            return;
        }
        var chart = PlayContent.Chart(_mgr.Setup.Chart);
        _recording = new Replay
        {
            Setup = _mgr.Setup,
            Chart = chart != null ? Replay.ChartPrint(chart) : "",
            PlayerOffsetMs = GameSettings.PlayerOffsetMs,
            RecordedUtc = DateTimeOffset.FromUnixTimeMilliseconds(TimeUtils.Now()).UtcDateTime,
            Presses = new List<ReplayPress>(2 * (_track.notes?.Count ?? 0)),
        };
    }

    private void ShowLabel(bool watching)
    {
        if (label == null || _mgr == null) return;
        var setup = _mgr.Setup;
        label.Value = watching ? "Replay · " + setup.Describe() : setup.IsPractice ? setup.Describe() + " · practice" : setup.Describe();
    }

    private void OnTouched(string key, float time, MRet? ret)
    {
        if (_ended || _run == null || _stray == null || _mgr?.timeline is not { isPause: false }) return;
        if (ret != null)
        {
            _stray.Taken(ret.note);
        }
        else if (_stray.IsStray(key, time, GlobalCfg.Ins?.touchOffset ?? GlobalCfg.DefaultTouchOffset))
        {
            _run.OnStray();
            _extras?.Hud?.SetCombo(_run.Combo);
        }
        _recording?.Presses.Add(new ReplayPress(time, key));
    }

    private void OnPass(object? obj)
    {
        if (obj is MRet { tag: TimelineTag.End }) _ended = true;
    }

    protected override void Update()
    {
        // After "End" the run is over once no note of it can still be judged or missed.
        if (_ended && !_finished && _track != null && Resolved(_track)) Finish();
    }

    private static bool Resolved(MTrack track)
    {
        for (var i = 0; i < track.activeNotes.Count; i++)
        {
            if (track.activeNotes.GetAt(i).Value.Count > 0) return false;
        }
        for (var i = 0; i < track.readyNotes.Count; i++)
        {
            foreach (var n in track.readyNotes.GetAt(i).Value)
            {
                if (!n.isVirtual) return false;
            }
        }
        return true;
    }

    // A replay holds one timing offset: a run whose offset was changed on the way cannot be played back.
    private void OnSettingsChanged()
    {
        if (_recording == null || _ended || GameSettings.PlayerOffsetMs == _recording.PlayerOffsetMs) return;
        Log.Info("The timing offset changed during the run: this run is not kept as a replay.");
        _recording = null;
    }

    /// <summary>The run is over: its counters are final.</summary>
    private void Finish()
    {
        if (_finished || _run == null) return;
        _finished = true;
        var result = ReplayResult.Of(_run);
        if (_watching != null)
        {
            _run.Recording = _watching;
            if (result == _watching.Result) Log.Info($"Replay played back with the result it was recorded with: {Describe(result)}.");
            else Log.Warning($"Replay played back with another result than it was recorded with: recorded {Describe(_watching.Result)}, played {Describe(result)}.");
            return;
        }
        if (_recording == null) return;
        _recording.Result = result;
        _run.Recording = _recording;
        ReplayStore.SaveRun(_recording);
    }

    private static string Describe(ReplayResult r) =>
        $"MaxPerfect {r.MaxPerfect}, Perfect {r.Perfect}, Great {r.Great}, Miss {r.Miss}, stray {r.Stray}, longest combo {r.MaxCombo}";
}
