namespace HoodBeat.Engine.Animation;

/// <summary>What a bone timeline keys. Rotation and translation are offsets added to the setup pose;
/// scale multiplies the setup scale.</summary>
public enum BoneProperty
{
    Rotate,
    Translate,
    Scale,
}
