namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>A table of window tests; skipped like <see cref="WindowFactAttribute"/> where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!VirtualScreen.CanOpen && !inCi) Skip = VirtualScreen.Unavailable;
    }
}
