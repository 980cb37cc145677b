using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Gameplay;

namespace HoodBeat.Options;

/// <summary>
/// Pauses and resumes a level page. Pausing stops scaled time (the beat track, scaled timers, tweens and
/// animation stand still), holds the beat track, pauses every sound where it is and closes the judgement
/// windows; resuming runs a short count-in on real time, then undoes exactly that.
/// <para>The track and the music must stop and go on at the same frame, or each pause would leave them a
/// frame apart. A frame's track step happens in its updates and its sound is mixed after the frame, and a
/// new time scale counts from the next frame: so the track is held (or let go) at the end of the frame of
/// the request (<see cref="LateTick"/>, after the updates), and the sound one frame later, which is the
/// first frame whose step the new time scale governs.</para>
/// </summary>
public sealed class LevelPause
{
    public const float DefaultCountIn = 1.5f;

    private readonly object _owner;
    private float _timeScaleBefore = 1f;
    private long _requestFrame;
    private bool _trackHeld;
    private bool _trackWasRunning;
    private bool _soundHeld;

    /// <param name="owner">The page that holds the judgement values (<see cref="PlayTiming"/>).</param>
    public LevelPause(object owner)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    public TimelineCtrl? Timeline { get; set; }

    /// <summary>The player's offset to judge with once play goes on.</summary>
    public int PlayerOffsetMs { get; set; }

    public bool IsPaused { get; private set; }

    public bool IsCountingIn => IsPaused && CountInLeft > 0f;

    /// <summary>Real seconds left before play goes on; 0 when not counting in.</summary>
    public float CountInLeft { get; private set; }

    public event Action? Paused;

    public event Action? Resumed;

    /// <summary>Stops play. A pause during the count-in stops the count-in.</summary>
    public void Pause()
    {
        CountInLeft = 0f;
        if (IsPaused) return;
        IsPaused = true;
        _requestFrame = Time.FrameCount;
        _timeScaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        Paused?.Invoke();
    }

    /// <summary>Goes on after <paramref name="countIn"/> real seconds (at once for 0 or less).</summary>
    public void BeginResume(float countIn = DefaultCountIn)
    {
        if (!IsPaused) return;
        if (countIn > 0f && float.IsFinite(countIn))
        {
            CountInLeft = countIn;
            return;
        }
        ResumeNow();
    }

    /// <summary>Goes on: scaled time runs again from the next frame.</summary>
    public void ResumeNow()
    {
        CountInLeft = 0f;
        if (!IsPaused) return;
        IsPaused = false;
        _requestFrame = Time.FrameCount;
        Time.TimeScale = _timeScaleBefore;
        Resumed?.Invoke();
    }

    /// <summary>
    /// Called once per frame after the frame's updates (the page's LateUpdate) with the real step: moves the
    /// count-in on and brings the track and the sound in line with the pause.
    /// </summary>
    public void LateTick(float unscaledSeconds)
    {
        if (IsCountingIn && unscaledSeconds > 0f)
        {
            CountInLeft -= unscaledSeconds;
            if (CountInLeft <= 0f) ResumeNow();
        }
        var frame = Time.FrameCount;
        if (frame >= _requestFrame && _trackHeld != IsPaused) HoldTrack(IsPaused);
        if (frame > _requestFrame && _soundHeld != IsPaused) HoldSound(IsPaused);
    }

    /// <summary>Undoes a pause at once, without going on (the page is leaving): time runs and sounds are let go.</summary>
    public void Release()
    {
        CountInLeft = 0f;
        if (IsPaused)
        {
            IsPaused = false;
            Time.TimeScale = _timeScaleBefore;
        }
        if (_trackHeld) HoldTrack(false);
        if (_soundHeld) HoldSound(false);
    }

    private void HoldTrack(bool hold)
    {
        _trackHeld = hold;
        // Closed windows judge nothing; the track is held too, so no note can expire against them.
        PlayTiming.Apply(_owner, PlayerOffsetMs, closed: hold);
        var timeline = Timeline;
        var alive = timeline != null && !timeline.IsDestroyed;
        if (hold)
        {
            _trackWasRunning = alive && !timeline!.isPause;
            if (_trackWasRunning) timeline!.Pause();
        }
        else
        {
            if (_trackWasRunning && alive) timeline!.Resume();
            _trackWasRunning = false;
        }
    }

    private void HoldSound(bool hold)
    {
        _soundHeld = hold;
        if (hold) AudioSystem.PauseAll();
        else AudioSystem.ResumeAll();
    }
}
