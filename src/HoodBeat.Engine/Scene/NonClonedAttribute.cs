namespace HoodBeat.Engine;

/// <summary>Marks run-time state that a clone starts without (left at the new object's default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute
{
}
