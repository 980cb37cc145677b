namespace HoodBeat.Engine;

/// <summary>
/// A field value that a clone must not share with its template (a listener list, say): the clone gets
/// <see cref="CloneWith"/>'s result, which may remap references through the map.
/// </summary>
public interface ICloneValue
{
    object CloneWith(CloneMap map);
}
