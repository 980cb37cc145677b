namespace HoodBeat.Engine.Animation;

/// <summary>A named animation of a rig: its timelines and its duration (one cycle) in seconds.</summary>
public sealed class AnimationClip
{
    private readonly Timeline[] _timelines;

    internal AnimationClip(string name, float duration, Timeline[] timelines)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration));
        Name = name;
        Duration = duration;
        _timelines = timelines;
    }

    /// <summary>Keys nothing and lasts no time: played in place of an animation a rig does not have.</summary>
    public static AnimationClip Empty { get; } = new("<empty>", 0f, Array.Empty<Timeline>());

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>Poses <paramref name="pose"/> at <paramref name="time"/> seconds into the animation, blended over
    /// what the pose holds by <paramref name="alpha"/>. World transforms are not updated here.</summary>
    public void Apply(SkeletonPose pose, float time, float alpha = 1f)
    {
        if (!(alpha > 0f)) return;
        foreach (var timeline in _timelines) timeline.Apply(pose, time, alpha);
    }

    public override string ToString() => Name;
}
