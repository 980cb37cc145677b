namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>Starts the virtual screen only when a window test actually runs (a skipped class starts nothing).</summary>
public sealed class VirtualScreenFixture : IDisposable
{
    private readonly Lazy<VirtualScreen> _screen = new(() => new VirtualScreen());

    internal VirtualScreen Screen => _screen.Value;

    public void Dispose()
    {
        if (_screen.IsValueCreated) _screen.Value.Dispose();
    }
}
