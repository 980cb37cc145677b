namespace HoodBeat.Engine.Resources;

/// <summary>
/// An asynchronous load of one asset, polled once per frame (a frame routine may yield it). It turns done
/// on the main thread, at a frame's resource step or at once when the asset was ready; then
/// <see cref="Asset"/> is the asset, or null when the path does not exist or the asset could not be made.
/// Loads of one path share one request.
/// </summary>
public sealed class ResourceRequest : IAsyncRequest
{
    internal ResourceRequest(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress { get; private set; }

    public object? Asset { get; private set; }

    /// <summary>The asset as a <typeparamref name="T"/>, or null when there is none or it is of another kind.</summary>
    public T? GetAsset<T>() where T : class => Asset as T;

    internal void SetProgress(float progress)
    {
        if (!IsDone) Progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
    }

    internal void Complete(object? asset)
    {
        Asset = asset;
        Progress = 1f;
        IsDone = true;
    }

    public override string ToString() => IsDone ? $"{Path} (done{(Asset == null ? ", none" : "")})" : $"{Path} ({Progress:P0})";
}
