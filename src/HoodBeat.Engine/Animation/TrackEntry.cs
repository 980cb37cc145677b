namespace HoodBeat.Engine.Animation;

/// <summary>
/// One animation playing on one layer of an <see cref="AnimationState"/>, as returned by
/// <see cref="AnimationState.SetAnimation(int, string, bool)"/>.
/// <para><see cref="Complete"/> is raised at the end of every cycle: each loop of a looping animation, and
/// once when a one-shot reaches its end (it then holds its last frame until replaced). An entry that was
/// replaced or cleared raises nothing more, except <see cref="End"/> once at that moment. Handlers may
/// detach themselves, and may set animations, from inside the event.</para>
/// </summary>
public sealed class TrackEntry
{
    private float _timeScale = 1f;
    private float _alpha = 1f;
    private float _mixDuration;

    internal TrackEntry(AnimationState state, int layer, AnimationClip animation, bool loop)
    {
        State = state;
        Layer = layer;
        Animation = animation;
        Loop = loop;
    }

    public AnimationState State { get; }

    public int Layer { get; }

    public AnimationClip Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played (scaled), across all its cycles.</summary>
    public float TrackTime => (float)Time;

    /// <summary>Where in the animation the entry is: the track time wrapped into one cycle when looping,
    /// held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = Animation.Duration;
            if (duration <= 0f) return 0f;
            if (!Loop) return Time >= duration ? duration : (float)Time;
            return (float)(Time % duration);
        }
    }

    /// <summary>Speed of this entry relative to its state; 0 or more.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>How strongly this layer covers the layers below it, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Seconds over which this entry fades in over the one it replaced; 0 switches at once.
    /// Starts as the state's <see cref="AnimationState.DefaultMix"/>; may be changed right after setting.</summary>
    public float MixDuration
    {
        get => _mixDuration;
        set => _mixDuration = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds of the fade-in done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The replaced entry still shown under this one while the mix runs; null otherwise.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>Number of completed cycles (0 or 1 for a one-shot).</summary>
    public int CompletedCycles { get; internal set; }

    /// <summary>False once the entry was replaced on its layer or cleared.</summary>
    public bool IsCurrent { get; internal set; } = true;

    /// <summary>Raised at the end of every cycle while the entry is current.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised once when the entry is replaced or its layer cleared.</summary>
    public event Action<TrackEntry>? End;

    internal double Time { get; set; }

    /// <summary>The update of the state during which this entry is not yet advanced: a new entry shows its
    /// first frame for one whole frame, however late in the frame it was set.</summary>
    internal long HoldUpdate { get; set; }

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{Animation.Name} (layer {Layer})";
}
