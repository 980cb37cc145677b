namespace HoodBeat.Engine.Resources;

/// <summary>
/// A source of assets by path: the game's content, a test fixture, a stand-in that fails. Providers are
/// registered with <see cref="ResourceStore"/>; the most recently registered one that knows a path makes it.
/// </summary>
public interface IResourceProvider
{
    /// <summary>Whether this provider makes the asset at <paramref name="path"/> (exact, case-sensitive).</summary>
    bool Has(string path);

    /// <summary>Starts making the asset at a path this provider has. Called on the main thread; slow work
    /// may go to a worker (<see cref="ResourceJob.OnWorker"/>), but the job itself is only touched on the main thread.</summary>
    IResourceJob Begin(string path);
}
