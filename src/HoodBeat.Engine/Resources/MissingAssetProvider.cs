namespace HoodBeat.Engine.Resources;

/// <summary>
/// Claims paths and fails to make them: registered over the real content it stands for an asset that is
/// broken or absent, so the game's handling of a failed load can be exercised.
/// </summary>
public sealed class MissingAssetProvider : IResourceProvider
{
    private readonly HashSet<string> _paths;

    public MissingAssetProvider(params string[] paths)
    {
        _paths = new HashSet<string>(paths, StringComparer.Ordinal);
    }

    public bool Has(string path) => _paths.Contains(path);

    public IResourceJob Begin(string path) => ResourceJob.Ready(null);

    public override string ToString() => "missing assets";
}
