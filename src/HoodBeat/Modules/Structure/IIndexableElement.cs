namespace HoodBeat.Modules.Structure;

/// <summary>An element that names its own key. The key must not change while the element is stored.</summary>
public interface IIndexableElement<T>
{
    T GetKey();
}
