using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Animation;

/// <summary>
/// A slot of a rig: a place on a bone where one of the slot's attachments (or none) is drawn, with a
/// colour. Slots draw in the rig's slot order, first behind.
/// </summary>
public sealed class SlotData
{
    private readonly Dictionary<string, RegionAttachment> _attachments = new(StringComparer.Ordinal);

    internal SlotData(int index, string name, BoneData bone, Color color)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Color = color;
    }

    /// <summary>Position in the rig's slot list, which is also the draw order.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    public Color Color { get; }

    /// <summary>The attachment shown in the setup pose, or none.</summary>
    public RegionAttachment? SetupAttachment { get; internal set; }

    public IReadOnlyDictionary<string, RegionAttachment> Attachments => _attachments;

    public RegionAttachment? FindAttachment(string? name) =>
        name != null && _attachments.TryGetValue(name, out var a) ? a : null;

    internal bool AddAttachment(RegionAttachment attachment) => _attachments.TryAdd(attachment.Name, attachment);

    public override string ToString() => Name;
}
