namespace HoodBeat.Managers;

/// <summary>
/// Lets a model author note a field's start value beside the field. Nothing reads it: start values are
/// registered with <see cref="SM.BindInitializer{T}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class InitializerAttribute : Attribute
{
    public object? initializer;

    public InitializerAttribute(object? initializer)
    {
        this.initializer = initializer;
    }
}
