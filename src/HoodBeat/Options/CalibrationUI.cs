using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The calibration page ("Options/CalibrationUI"): the hunter knocks on a door on a steady beat and the
/// player taps along (Space, F, J, K, gamepad A, or a press on the scene). After a count-in, sixteen taps
/// give the median offset, which the page offers to save; a run whose taps scatter too widely is refused.
/// It runs on real time, so it works over the pause menu too.
/// </summary>
public sealed class CalibrationUI : Behaviour
{
    /// <summary>Arm angles (degrees): resting, wound up before a knock, at the knock.</summary>
    public const float ArmRest = 28f;
    public const float ArmWound = 58f;
    public const float ArmStrike = -6f;

    /// <summary>The hunter's arm; its pivot is the shoulder.</summary>
    public Transform? arm;

    /// <summary>The light on the door that flares at each knock.</summary>
    public Image? doorGlow;

    /// <summary>The ring that answers each counted tap.</summary>
    public Image? tapRing;

    public AudioSource? speaker;

    /// <summary>The page's buttons; they take the gamepad's A only once the run is over.</summary>
    public MenuNav? nav;

    /// <summary>Back, which every stage shows; it moves so the buttons of each stage stand centred as a row.</summary>
    public RectTransform? backButton;

    /// <summary>Back's place across the row in each stage (running, accepted, refused, saved).</summary>
    public List<float> backPlaces = new();

    /// <summary>The line over a run that gave an offset, and over one too scattered to give one.</summary>
    public const string DoneStatus = "Done";
    public const string RefusedStatus = "No offset this time";

    [NonCloned] private CalibrationSession _session = new();
    [NonCloned] private AudioClip? _knock;
    [NonCloned] private double _knockAt = double.NegativeInfinity;
    [NonCloned] private double _tapAt = double.NegativeInfinity;
    [NonCloned] private int _shownTaps = -1;
    [NonCloned] private int _shownBeats = -1;

    public CalibrationSession Session => _session;

    /// <summary>A tap from a press on the scene.</summary>
    public void TapArea()
    {
        if (!_session.IsFinished) Tap();
    }

    public void Save()
    {
        var result = _session.Result;
        if (result is not { Accepted: true }) return;
        GameSettings.SetPlayerOffset(result.OffsetMs);
        var vm = CalibrationVM.Ins;
        SetStage(CalibrationVM.Saved);
        vm.verdict.D = "Saved: your timing offset is now " + TouchOffset.Format(result.OffsetMs) + ".";
        ShowCurrentOffset();
        nav?.SetFocus(0);
    }

    public void TryAgain() => Restart();

    public void Back() => SceneNode.Destroy(Node);

    protected override void OnEnable()
    {
        _knock = LM.GetRes<AudioClip>(Res.Options.Key, Res.Options.knock);
        Restart();
    }

    protected override void Update()
    {
        if (!_session.IsFinished)
        {
            // Knocks are measured from when the device plays them, taps from when their keys went down.
            var beat = _session.Tick(Time.UnscaledDeltaTime, AudioSystem.Engine.StartDelayAt(Time.FrameMoment));
            if (beat >= 0) Knock();
            if (TapPressed(out var ago)) Tap(ago);
            if (Input.GetKeyDown(Key.GamepadB)) Back();
            if (_session.IsFinished) ShowResult();
            else ShowProgress();
        }
        Animate();
    }

    private static readonly Key[] TapKeys = [Key.Space, Key.F, Key.J, Key.K, Key.GamepadA];

    /// <summary>A tap key went down this frame; <paramref name="ago"/> is how long before the frame (on real time).</summary>
    private static bool TapPressed(out double ago)
    {
        foreach (var key in TapKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            ago = Time.RealTimeMoments ? Time.FrameMoment - Input.GetKeyDownMoment(key) : 0;
            return true;
        }
        ago = 0;
        return false;
    }

    private void Restart()
    {
        _session.Restart();
        _knockAt = double.NegativeInfinity;
        _tapAt = double.NegativeInfinity;
        _shownTaps = -1;
        _shownBeats = -1;
        var vm = CalibrationVM.Ins;
        SetStage(CalibrationVM.Running);
        vm.verdict.D = "";
        vm.progress.D = 0f;
        ShowCurrentOffset();
        ShowProgress();
        // While the run goes, A taps; the buttons take it again when the run is over.
        if (nav != null) nav.Enabled = false;
    }

    private void Knock()
    {
        _knockAt = _session.Clock;
        if (speaker == null || _knock == null) return;
        speaker.VolumeScale = GameSettings.SfxGain;
        speaker.PlayOneShot(_knock);
    }

    private void Tap(double ago = 0)
    {
        if (_session.Tap(ago)) _tapAt = _session.Clock;
    }

    private void ShowProgress()
    {
        var taps = _session.TapCount;
        var beats = _session.BeatsSounded;
        if (taps == _shownTaps && (!_session.InCountIn || beats == _shownBeats)) return;
        _shownTaps = taps;
        _shownBeats = beats;
        var vm = CalibrationVM.Ins;
        vm.progress.D = taps / (float)_session.RequiredTaps;
        vm.status.D = _session.InCountIn
            ? beats == 0 ? "Listen…" : "Listen… " + (CalibrationSession.CountInBeats - beats + 1).ToString(CultureInfo.InvariantCulture)
            : "Tap along: " + taps.ToString(CultureInfo.InvariantCulture) + " of " + _session.RequiredTaps.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowResult()
    {
        var result = _session.Result!;
        var vm = CalibrationVM.Ins;
        vm.progress.D = 1f;
        vm.status.D = result.Accepted ? DoneStatus : RefusedStatus;
        vm.verdict.D = result.Accepted ? result.Verdict + " Save it?" : result.Verdict;
        SetStage(result.Accepted ? CalibrationVM.Accepted : CalibrationVM.Refused);
        if (nav == null) return;
        nav.Enabled = true;
        nav.SetFocus(0);
    }

    private void SetStage(int stage)
    {
        CalibrationVM.Ins.stage.D = stage;
        if (backButton == null || stage < 0 || stage >= backPlaces.Count) return;
        backButton.AnchoredPosition = backButton.AnchoredPosition with { X = backPlaces[stage] };
    }

    private static void ShowCurrentOffset() =>
        CalibrationVM.Ins.currentOffset.D = "Now: " + SettingsVM.OffsetText(GameSettings.Data.offsetChosen, GameSettings.PlayerOffsetMs);

    /// <summary>The knock reads at a glance: the arm winds up before the beat, strikes on it and springs back.</summary>
    private void Animate()
    {
        var interval = _session.Interval;
        var clock = _session.Clock;
        var sinceKnock = clock - _knockAt;
        if (arm != null)
        {
            var toNext = (_session.BeatsSounded * interval) - clock; // time until the next knock
            float angle;
            if (sinceKnock < 0.12) angle = Lerp(ArmStrike, ArmRest, (float)(sinceKnock / 0.12));
            else if (!_session.IsFinished && toNext < 0.25 && toNext >= 0) angle = Lerp(ArmWound, ArmRest, (float)(toNext / 0.25));
            else angle = ArmRest;
            arm.LocalRotation = angle;
        }
        if (doorGlow != null)
        {
            var peak = GameSettings.Data.reducedMotion ? 0.35f : 0.8f;
            var a = sinceKnock < 0.35 ? peak * (1f - (float)(sinceKnock / 0.35)) : 0f;
            doorGlow.Color = doorGlow.Color with { A = a };
        }
        if (tapRing != null)
        {
            var sinceTap = clock - _tapAt;
            var t = sinceTap < 0.3 ? (float)(sinceTap / 0.3) : 1f;
            tapRing.Color = tapRing.Color with { A = 1f - t };
            tapRing.Transform.LocalScale = new System.Numerics.Vector3(0.6f + 0.6f * t, 0.6f + 0.6f * t, 1f);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
