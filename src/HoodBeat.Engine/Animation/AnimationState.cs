using HoodBeat.Engine.Logging;

namespace HoodBeat.Engine.Animation;

/// <summary>
/// Plays animations of one rig on numbered layers. Each layer holds at most one current entry; layers apply
/// in rising order, so a higher layer covers what it keys on the lower ones. <see cref="Update"/> moves time
/// and raises completion events; <see cref="Apply"/> poses a skeleton.
/// <para>A new entry is shown at its first frame in the frame it is set and advances from the next frame on.
/// An animation name the rig lacks logs a warning and plays <see cref="AnimationClip.Empty"/> instead, which
/// completes on the next frame, so completion handlers still run.</para>
/// </summary>
public sealed class AnimationState
{
    private TrackEntry?[] _tracks = new TrackEntry?[4];
    private float _timeScale = 1f;
    private float _defaultMix;
    private long _updateSerial;
    private bool _updating;

    public AnimationState(SkeletonData data)
    {
        Data = data;
    }

    public SkeletonData Data { get; }

    /// <summary>Entries started by every animation state on this thread so far (each is a new object; diagnostics
    /// such as allocation counts tell frames that began an animation from the others by it).</summary>
    public static long EntriesStarted => _entriesStarted;

    [ThreadStatic] private static long _entriesStarted;

    /// <summary>Speed of every layer; 0 or more.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Mix duration given to new entries that replace another one; 0 (the default) switches at once.</summary>
    public float DefaultMix
    {
        get => _defaultMix;
        set => _defaultMix = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Raised after an entry's own <see cref="TrackEntry.Complete"/>, for every entry of this state.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Number of layer slots in use (the highest layer ever set, plus one).</summary>
    public int LayerCount => _tracks.Length;

    public TrackEntry? GetCurrent(int layer) => layer >= 0 && layer < _tracks.Length ? _tracks[layer] : null;

    /// <summary>Plays the rig's animation <paramref name="name"/> on <paramref name="layer"/>, replacing what
    /// plays there.</summary>
    public TrackEntry SetAnimation(int layer, string name, bool loop)
    {
        var clip = Data.FindAnimation(name);
        if (clip == null)
        {
            Log.Warning($"Skeleton '{Data.Name}' has no animation '{name}'; playing an empty animation instead.");
            clip = AnimationClip.Empty;
        }
        return SetAnimation(layer, clip, loop);
    }

    public TrackEntry SetAnimation(int layer, AnimationClip animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentNullException.ThrowIfNull(animation);
        if (layer >= _tracks.Length) Array.Resize(ref _tracks, Math.Max(layer + 1, _tracks.Length * 2));
        _entriesStarted++;
        var entry = new TrackEntry(this, layer, animation, loop)
        {
            MixDuration = _defaultMix,
            // Set during an update: hold for the rest of it; set between updates: hold through the next one.
            HoldUpdate = _updating ? _updateSerial : _updateSerial + 1,
        };
        var old = _tracks[layer];
        if (old != null)
        {
            entry.MixingFrom = old;
            old.MixingFrom = null;
            old.IsCurrent = false;
        }
        _tracks[layer] = entry;
        old?.RaiseEnd();
        return entry;
    }

    /// <summary>Stops the animation of one layer; its entry raises <see cref="TrackEntry.End"/>.</summary>
    public void ClearTrack(int layer)
    {
        if (layer < 0 || layer >= _tracks.Length) return;
        var old = _tracks[layer];
        if (old == null) return;
        _tracks[layer] = null;
        old.IsCurrent = false;
        old.MixingFrom = null;
        old.RaiseEnd();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times the state's and each
    /// entry's time scale) and raises the completion events of the cycles that ended.</summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        var delta = deltaTime * _timeScale;
        _updateSerial++;
        _updating = true;
        try
        {
            // Handlers may set or clear layers (even add higher ones): read the array afresh each step.
            for (var layer = 0; layer < _tracks.Length; layer++)
            {
                var entry = _tracks[layer];
                if (entry == null || entry.HoldUpdate == _updateSerial) continue;
                AdvanceMix(entry, delta);
                Advance(entry, delta);
            }
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Poses <paramref name="pose"/> with every layer, lowest first, over what it holds (usually the
    /// setup pose). World transforms are left to the caller.</summary>
    public void Apply(SkeletonPose pose)
    {
        var tracks = _tracks;
        for (var layer = 0; layer < tracks.Length; layer++)
        {
            var entry = tracks[layer];
            if (entry == null) continue;
            var alpha = entry.Alpha;
            var from = entry.MixingFrom;
            if (from != null && entry.MixDuration > 0f)
            {
                from.Animation.Apply(pose, from.AnimationTime, from.Alpha);
                alpha *= Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f);
            }
            entry.Animation.Apply(pose, entry.AnimationTime, alpha);
        }
    }

    private static void AdvanceMix(TrackEntry entry, float delta)
    {
        var from = entry.MixingFrom;
        if (from == null) return;
        entry.MixTime += delta;
        if (entry.MixDuration <= 0f || entry.MixTime >= entry.MixDuration)
        {
            entry.MixingFrom = null;
            return;
        }
        // The outgoing animation keeps moving while it fades, but raises no more events.
        from.Time += delta * from.TimeScale;
    }

    private void Advance(TrackEntry entry, float delta)
    {
        var before = entry.Time;
        entry.Time = before + delta * entry.TimeScale;
        var duration = (double)entry.Animation.Duration;
        if (!entry.Loop)
        {
            if (entry.CompletedCycles == 0 && entry.Time >= duration) RaiseComplete(entry);
            return;
        }
        if (duration <= 0)
        {
            // A looping animation of no length completes every frame.
            RaiseComplete(entry);
            return;
        }
        var cyclesBefore = (long)Math.Floor(before / duration);
        var cyclesNow = (long)Math.Floor(entry.Time / duration);
        for (var c = cyclesBefore; c < cyclesNow && entry.IsCurrent; c++) RaiseComplete(entry);
    }

    private void RaiseComplete(TrackEntry entry)
    {
        entry.CompletedCycles++;
        entry.RaiseComplete();
        Complete?.Invoke(entry);
    }
}
