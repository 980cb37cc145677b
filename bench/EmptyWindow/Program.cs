using System.Globalization;

namespace HoodBeat.EmptyWindow;

/// <summary>
/// An empty MonoGame window, the floor the game's window is measured against. Without arguments it draws
/// one cleared frame, prints a line once that frame is presented, and exits. With --loop S it clears the
/// screen as fast as it can (vsync off) for S seconds and prints the frame rate; with --picture as well it
/// also draws one opaque picture over the whole window each frame, the least a frame that shows anything
/// full-screen does.
/// Usage: EmptyWindow [--size WxH] [--loop SECONDS [--picture]]
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        var width = 1280;
        var height = 720;
        double? loopSeconds = null;
        var picture = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 1 || height < 1)
                        return Usage($"--size needs WxH, got '{args[i]}'");
                    break;
                case "--loop" when i + 1 < args.Length:
                    if (!double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0))
                        return Usage($"--loop needs a positive number of seconds, got '{args[i]}'");
                    loopSeconds = s;
                    break;
                case "--picture":
                    picture = true;
                    break;
                default:
                    return Usage($"unknown argument '{args[i]}'");
            }
        }

        if (picture && loopSeconds == null) return Usage("--picture goes with --loop");
        using var game = new EmptyGame(width, height, loopSeconds, picture);
        game.Run();
        return 0;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"EmptyWindow: {problem}");
        Console.Error.WriteLine("Usage: EmptyWindow [--size WxH] [--loop SECONDS [--picture]]");
        return 2;
    }
}
