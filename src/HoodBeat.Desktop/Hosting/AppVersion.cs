using System.Reflection;

namespace HoodBeat.Desktop.Hosting;

/// <summary>The game's version as the build stamped it (Directory.Build.props), without the source revision the SDK may add after a '+'.</summary>
internal static class AppVersion
{
    public static string Text { get; } = Read();

    /// <summary>"HoodBeat 1.2.3": the window title and what --version prints.</summary>
    public static string Title => $"HoodBeat {Text}";

    private static string Read()
    {
        var stamped = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
                      ?? "0.0.0";
        var plus = stamped.IndexOf('+');
        return plus >= 0 ? stamped[..plus] : stamped;
    }
}
