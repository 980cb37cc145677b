/*
 * Carries an asset made beforehand, or null for a failed load, so Step and Finish have nothing to
 * do.
 */
namespace HoodBeat.Engine.Resources;

internal sealed class ReadyJob : IResourceJob
{
    public ReadyJob(object? asset)
    {
        Asset = asset;
    }

    public bool IsDone => true;

    public object? Asset { get; }

    public float Progress => 1f;

    public void Step()
    {
    }

    public void Finish()
    {
    }
}
