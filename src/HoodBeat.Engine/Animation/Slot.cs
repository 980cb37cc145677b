using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Animation;

/// <summary>A slot of a pose: which attachment it shows this frame (or none) and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Color Color { get; set; }

    public RegionAttachment? Attachment { get; set; }

    /// <summary>Shows the slot's attachment of that name, or nothing for null or an unknown name.</summary>
    public void SetAttachment(string? name) => Attachment = Data.FindAttachment(name);

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.SetupAttachment;
    }

    public override string ToString() => Data.Name;
}
