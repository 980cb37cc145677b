using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;
using HoodBeat.Options;

namespace HoodBeat.Gameplay;

/// <summary>
/// Drives the level page's beat track in real time: every unpaused frame the track advances by the scaled
/// frame step, so a time scale of 0 stops it too. It starts paused; nothing moves until <see cref="Restart"/>.
/// <para>While the level music plays (<see cref="FollowMusic"/>), the track follows the music instead of
/// adding up frame steps: its time is where the music is heard from now, less the music's lead. Each frame
/// the track still moves on by the frame step and is then brought towards the music: not at all within
/// <see cref="DeadBandSeconds"/>, gently (a share of the error, at most a fifth of the step) up to
/// <see cref="SnapSeconds"/>, at once beyond it (and after a stall, whose step the engine cut short), and never backwards: a track that far ahead of the music
/// waits until the music comes up to it. Right after a restart it goes straight to the music. On a fixed step with the mixer moved on by the
/// same steps, the music is exactly where the steps put it and nothing is ever corrected but the restart.</para>
/// <para>A press is judged at its own moment (<see cref="Touch(string, double)"/>): the frame's track time,
/// less the host-clock time since the press. A press the track has not reached yet this frame moves the
/// track up to it first, so it is judged against the notes as they stood at that moment.</para>
/// </summary>
public class TimelineCtrl : Behaviour
{
    public const float SnapSeconds = 0.03f;
    public const float DeadBandSeconds = 0.0005f;

    /// <summary>Time constant of the gentle correction.</summary>
    public const float FollowSeconds = 0.15f;

    /// <summary>The most a frame's correction may add to or take from its step.</summary>
    public const float MaxCorrectionShare = 0.2f;

    /// <summary>While true the track does not advance.</summary>
    public bool isPause = true;

    /// <summary>The beat track of the level page (authored).</summary>
    public MTrack? track;

    /// <summary>A replay's presses, judged at their own track times as the track advances; null while a player plays.</summary>
    [NonCloned] public PressFeed? presses;
    [NonCloned] private AudioSource? _music;
    [NonCloned] private float _musicLead;
    [NonCloned] private bool _snapToMusic;
    [NonCloned] private bool _waitingForMusic;
    [NonCloned] private long _frame = -1;
    [NonCloned] private float _frameStart;
    [NonCloned] private float _frameStep;

    /// <summary>The music the track follows while it plays, or null.</summary>
    public AudioSource? Music => _music;

    /// <summary>Whether the last frame's track time came from the music (false: from the frame steps).</summary>
    public bool FollowingMusic { get; private set; }

    /// <summary>The music's position minus the lead, less the track time, at the last frame (seconds); NaN when not following.</summary>
    public float MusicError { get; private set; } = float.NaN;

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void Update()
    {
        if (isPause || track == null) return;
        var target = FrameTarget();
        // The step itself when nothing moved the track this frame, so a frame-stepped track adds up exactly as ever.
        var step = track.timer == _frameStart ? _frameStep : target - track.timer;
        if (presses != null) presses.Advance(track, step);
        else track.Tick(step);
    }

    /// <summary>
    /// From now on the track follows <paramref name="music"/>: track time = the music's position −
    /// <paramref name="lead"/> (the seconds the music runs ahead of the track), while it plays.
    /// </summary>
    public void FollowMusic(AudioSource? music, float lead)
    {
        _music = music;
        _musicLead = lead;
        _frame = -1;
    }

    /// <summary>Plays the track again from time 0 with every note ready.</summary>
    public void Restart()
    {
        if (!HasTrack(nameof(Restart))) return;
        track!.Reset();
        isPause = false;
        _snapToMusic = true;
        _waitingForMusic = false;
        _frame = -1;
    }

    /// <summary>Rewinds the track to time 0 and holds it there.</summary>
    public void Stop()
    {
        if (!HasTrack(nameof(Stop))) return;
        track!.Reset();
        isPause = true;
        _frame = -1;
    }

    /// <summary>Holds the track where it is, keeping its time and notes.</summary>
    public void Pause() => isPause = true;

    public void Resume()
    {
        isPause = false;
        _frame = -1;
    }

    /// <summary>Judges a touch of <paramref name="key"/>; the outcome travels as the track's events.</summary>
    public void Touch(string? key) => track?.Touch(key);

    /// <summary>
    /// Judges a touch of <paramref name="key"/> made at <paramref name="moment"/> on the host's clock (see
    /// <see cref="Input.GetKeyDownMoment"/>), at the track time of that moment. Returns what the track sent.
    /// </summary>
    public MRet? Touch(string? key, double moment)
    {
        if (track == null) return null;
        if (isPause) return track.Touch(key);
        var target = FrameTarget();
        var at = target - (float)((Time.FrameMoment - moment) * Time.TimeScale);
        // Not reached yet this frame: the track goes up to the press (no further than this frame's time), so
        // the press meets the notes as they were then.
        var reach = MathF.Min(at, target);
        if (reach > track.timer) track.Tick(reach - track.timer);
        return track.Touch(key, at);
    }

    public float CurrentBeat() => track == null ? 0f : track.timer / (60f / track.BPM);

    /// <summary>Called when the behaviour is enabled; levels of the game hook their listeners here.</summary>
    protected virtual void Register()
    {
    }

    /// <summary>Called when the behaviour is disabled.</summary>
    protected virtual void Unregister()
    {
    }

    /// <summary>Where the track stands at this frame's moment: worked out once a frame, before the track moves.</summary>
    private float FrameTarget()
    {
        if (_frame == Time.FrameCount) return _frameStart + _frameStep;
        _frame = Time.FrameCount;
        var start = track!.timer;
        var step = Time.DeltaTime;
        var music = MusicTrackTime();
        FollowingMusic = music.HasValue;
        if (music is { } heard)
        {
            var error = heard - (start + step);
            // A clamped step means the game stalled while the music played on: straight back to it.
            if (_snapToMusic || error >= SnapSeconds || (Time.LastStepClamped && error > 0f)) step = heard - start;
            else if (error <= -SnapSeconds || _waitingForMusic)
            {
                // Far ahead of the music: the track waits where it is until the music comes up to it.
                step = heard - start;
                _waitingForMusic = step < 0f;
            }
            else if (MathF.Abs(error) > DeadBandSeconds)
            {
                var share = 1f - MathF.Exp(-Time.DeltaTime / FollowSeconds);
                var most = MaxCorrectionShare * Time.DeltaTime;
                step += Math.Clamp(error * share, -most, most);
            }
            // Never backwards: a track ahead of the music waits for it.
            step = MathF.Max(step, 0f);
            _snapToMusic = false;
            MusicError = heard - (start + step);
        }
        else MusicError = float.NaN;
        _frameStart = start;
        _frameStep = step;
        return start + step;
    }

    /// <summary>The track time the music says it is at this frame's moment; null when the music does not play.</summary>
    private float? MusicTrackTime()
    {
        var music = _music;
        if (music == null || music.IsDestroyed || Time.TimeScale != 1f) return null;
        var seconds = AudioSystem.Engine.ClipSecondsAt(music, Time.FrameMoment);
        return seconds.HasValue ? (float)(seconds.Value - _musicLead) : null;
    }

    private bool HasTrack(string operation)
    {
        if (track != null) return true;
        Log.Warning($"TimelineCtrl.{operation}: no beat track on '{Node.Name}'.");
        return false;
    }
}
