using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Gameplay;

/// <summary>
/// Drives the level page's beat track in real time: every unpaused frame the track advances by the scaled
/// frame step, so a time scale of 0 stops it too. It starts paused; nothing moves until <see cref="Restart"/>.
/// </summary>
public class TimelineCtrl : Behaviour
{
    /// <summary>While true the track does not advance.</summary>
    public bool isPause = true;

    /// <summary>The beat track of the level page (authored).</summary>
    public MTrack? track;

    /// <summary>A replay's presses, judged at their own track times as the track advances; null while a player plays.</summary>
    [NonCloned] public PressFeed? presses;

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void Update()
    {
        if (isPause || track == null) return;
        if (presses != null) presses.Advance(track, Time.DeltaTime);
        else track.Tick(Time.DeltaTime);
    }

    /// <summary>Plays the track again from time 0 with every note ready.</summary>
    public void Restart()
    {
        if (!HasTrack(nameof(Restart))) return;
        track!.Reset();
        isPause = false;
    }

    /// <summary>Rewinds the track to time 0 and holds it there.</summary>
    public void Stop()
    {
        if (!HasTrack(nameof(Stop))) return;
        track!.Reset();
        isPause = true;
    }

    /// <summary>Holds the track where it is, keeping its time and notes.</summary>
    public void Pause() => isPause = true;

    public void Resume() => isPause = false;

    /// <summary>Judges a touch of <paramref name="key"/>; the outcome travels as the track's events.</summary>
    public void Touch(string? key) => track?.Touch(key);

    public float CurrentBeat() => track == null ? 0f : track.timer / (60f / track.BPM);

    /// <summary>Called when the behaviour is enabled; levels of the game hook their listeners here.</summary>
    protected virtual void Register()
    {
    }

    /// <summary>Called when the behaviour is disabled.</summary>
    protected virtual void Unregister()
    {
    }

    private bool HasTrack(string operation)
    {
        if (track != null) return true;
        Log.Warning($"TimelineCtrl.{operation}: no beat track on '{Node.Name}'.");
        return false;
    }
}
