namespace HoodBeat.Engine.Resources;

/// <summary>Wraps another provider so that each of its loads takes <see cref="Frames"/> frames (tests of
/// loading screens and of code that waits for a load).</summary>
public sealed class DelayedProvider : IResourceProvider
{
    private readonly IResourceProvider _inner;

    public DelayedProvider(IResourceProvider inner, int frames)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Frames = Math.Max(0, frames);
    }

    public int Frames { get; }

    public bool Has(string path) => _inner.Has(path);

    public IResourceJob Begin(string path) => ResourceJob.Delay(_inner.Begin(path), Frames);

    public override string ToString() => $"{_inner} delayed by {Frames} frames";
}
