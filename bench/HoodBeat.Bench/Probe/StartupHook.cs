using HoodBeat.Bench.Probe;

/// <summary>
/// Entry point the .NET host calls before the game's Main when DOTNET_STARTUP_HOOKS names this assembly.
/// It plugs the probe chosen by the bench into the engine loop; without a mode it does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize() => ProbeInstaller.Install(Environment.GetEnvironmentVariable(ProbeSettings.ModeVariable));
}
