namespace HoodBeat.Engine.Animation;

/// <summary>
/// A rig: bones (parents first), slots in draw order with their attachments, and named animations.
/// Immutable and shared by every player that shows it; load one with <see cref="SkeletonJson"/>.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, AnimationClip> _animations;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Dictionary<string, AnimationClip> animations)
    {
        Name = name;
        BoneArray = bones;
        SlotArray = slots;
        _animations = animations;
    }

    /// <summary>A rig with one bone and nothing to draw, for players that were given none.</summary>
    public static SkeletonData Empty { get; } = new("<none>", new[] { new BoneData(0, "root", null, 0, 0, 0, 1, 1) },
        Array.Empty<SlotData>(), new Dictionary<string, AnimationClip>(StringComparer.Ordinal));

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => BoneArray;

    public IReadOnlyList<SlotData> Slots => SlotArray;

    public IReadOnlyCollection<string> AnimationNames => _animations.Keys;

    internal BoneData[] BoneArray { get; }

    internal SlotData[] SlotArray { get; }

    public AnimationClip? FindAnimation(string? name) =>
        name != null && _animations.TryGetValue(name, out var clip) ? clip : null;

    public BoneData? FindBone(string name)
    {
        foreach (var b in BoneArray)
        {
            if (b.Name == name) return b;
        }
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in SlotArray)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public override string ToString() => Name;
}
