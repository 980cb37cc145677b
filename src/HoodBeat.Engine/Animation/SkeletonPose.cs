namespace HoodBeat.Engine.Animation;

/// <summary>
/// One instance of a rig: the bones and slots as animations leave them. Each player owns its own pose;
/// the rig data stays shared. A frame goes: <see cref="SetToSetupPose"/>, apply the animations, then
/// <see cref="UpdateWorldTransforms"/>, so whatever no animation keys shows its setup value.
/// </summary>
public sealed class SkeletonPose
{
    public SkeletonPose(SkeletonData data)
    {
        Data = data;
        var bones = data.BoneArray;
        BoneArray = new Bone[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var parent = bones[i].Parent;
            BoneArray[i] = new Bone(bones[i], parent == null ? null : BoneArray[parent.Index]);
        }
        var slots = data.SlotArray;
        SlotArray = new Slot[slots.Length];
        for (var i = 0; i < slots.Length; i++) SlotArray[i] = new Slot(slots[i], BoneArray[slots[i].Bone.Index]);
        UpdateWorldTransforms();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => BoneArray;

    /// <summary>Slots in draw order, first behind.</summary>
    public IReadOnlyList<Slot> Slots => SlotArray;

    internal Bone[] BoneArray { get; }

    internal Slot[] SlotArray { get; }

    public Bone? FindBone(string name)
    {
        foreach (var b in BoneArray)
        {
            if (b.Data.Name == name) return b;
        }
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in SlotArray)
        {
            if (s.Data.Name == name) return s;
        }
        return null;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in BoneArray) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in SlotArray) s.SetToSetupPose();
    }

    /// <summary>Recomputes every bone's world matrix from the local values, parents first.</summary>
    public void UpdateWorldTransforms()
    {
        foreach (var b in BoneArray) b.UpdateWorld();
    }
}
