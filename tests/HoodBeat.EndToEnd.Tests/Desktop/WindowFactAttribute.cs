namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// A test that opens the real window. Where no display can be had it is skipped with the reason, except
/// in CI (CI=true), where .ci/run installs Xvfb: there a missing display is a failure, not a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!VirtualScreen.CanOpen && !inCi) Skip = VirtualScreen.Unavailable;
    }
}
