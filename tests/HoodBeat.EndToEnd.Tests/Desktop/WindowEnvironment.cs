namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>The environment of a game run in the virtual screen.</summary>
public static class WindowEnvironment
{
    /// <summary>The window of runs that look at what the game says or plays rather than at what it draws
    /// (every frame drawn costs the processor by the pixel).</summary>
    public const string SmallSize = "320x180";

    /// <summary>The display, and OpenAL pointed at <paramref name="alsoftConf"/> or, without one, at no device
    /// (the game then runs silent).</summary>
    internal static Dictionary<string, string> For(VirtualScreen screen, string dataDir, string? alsoftConf = null)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = screen.Display };
        env["ALSOFT_CONF"] = alsoftConf ?? Path.Combine(dataDir, "no-such-alsoft.conf");
        if (alsoftConf == null) env["ALSOFT_DRIVERS"] = "null";
        return env;
    }
}
