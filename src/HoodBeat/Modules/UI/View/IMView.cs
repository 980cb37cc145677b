namespace HoodBeat.Modules.UI.View;

/// <summary>A view seen without its data type: what it shows, and setting a value given as an object.</summary>
public interface IMView
{
    Type ViewDataType { get; }

    /// <summary>Shows <paramref name="value"/>; false (and nothing shown) when it is not of the view's type.</summary>
    bool TrySetValue(object? value);
}
