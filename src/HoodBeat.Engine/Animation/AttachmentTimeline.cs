namespace HoodBeat.Engine.Animation;

/// <summary>Switches which attachment a slot shows (or none) at each key; always stepped. Before its first
/// key the slot keeps what it has.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly RegionAttachment?[] _attachments;

    internal AttachmentTimeline(int slotIndex, float[] times, RegionAttachment?[] attachments)
        : base(times, new Curve[times.Length])
    {
        if (attachments.Length != times.Length) throw new ArgumentException("One attachment per key.", nameof(attachments));
        SlotIndex = slotIndex;
        _attachments = attachments;
    }

    public int SlotIndex { get; }

    /// <summary>The attachment keyed at or before <paramref name="time"/>; <paramref name="keyed"/> is false
    /// before the first key.</summary>
    public RegionAttachment? Sample(float time, out bool keyed)
    {
        var key = KeyAt(time);
        keyed = key >= 0;
        return keyed ? _attachments[key] : null;
    }

    /// <summary>Attachments switch outright; a blend of less than half leaves the slot as it is.</summary>
    internal override void Apply(SkeletonPose pose, float time, float alpha)
    {
        if (alpha < 0.5f) return;
        var attachment = Sample(time, out var keyed);
        if (keyed) pose.SlotArray[SlotIndex].Attachment = attachment;
    }
}
