namespace HoodBeat.Engine;

/// <summary>Lets a plain (non-behaviour) component release what it holds when it is destroyed.</summary>
public interface IComponentLifetime
{
    void OnComponentDestroyed();
}
