namespace HoodBeat.Engine;

/// <summary>The size of the surface the game draws on, in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1920;

    public static int Height { get; private set; } = 1080;

    public static bool FullScreen { get; set; }

    /// <summary>Raised by the game to ask the host for windowed or full-screen mode.</summary>
    public static event Action<bool>? FullScreenRequested;

    public static void RequestFullScreen(bool full)
    {
        FullScreen = full;
        FullScreenRequested?.Invoke(full);
    }

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
