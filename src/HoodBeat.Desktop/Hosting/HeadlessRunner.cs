using HoodBeat.Engine;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// --headless: no window and no GPU. Every frame takes the fixed step, and the mixer advances by exactly
/// that much simulated time after it, and waits for the assets being made on workers, so a recording made
/// with --audio-out is the same on every run.
/// </summary>
internal static class HeadlessRunner
{
    public const double DefaultStep = 1.0 / 60.0;

    public static void Run(HostSession session)
    {
        var options = session.Options;
        if (options.Screenshots.Count > 0)
            Log.Warning("Screenshots need the window; --screenshot is ignored with --headless.");

        var host = new HeadlessHost(session.Loop, options.FixedDt ?? DefaultStep);
        host.AfterFrame += session.Audio.Advance;
        host.AfterFrame += _ => session.SettleWorkers();
        session.LoadStartScene();
        // The head starts are done before the first frame, whatever the machine: every run loads alike.
        session.SettleWorkers();

        if (options.Frames == null && options.Seconds == null && options.Replay == null)
            Log.Info("Headless run without --frames or --seconds: it goes on until the game quits.");
        while (!session.Loop.QuitRequested && !session.LimitReached(host.FramesRun) && !session.ReplayOver) host.Step();

        Log.Info($"Headless run over: {host.FramesRun} frames, {HostSession.GameTime:0.###} s of game time.");
        session.End();
    }

}
