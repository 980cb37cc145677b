using HoodBeat.Engine.Logging;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Text;

/// <summary>Picks the font the window draws with: the first candidate that loads, else the built-in bitmap font.</summary>
internal static class TextSetup
{
    /// <summary>
    /// Looks for and reads the TrueType font on a thread of its own (asking fontconfig and parsing the faces
    /// takes a while and needs no graphics device), so it runs while the window opens instead of queueing
    /// behind the content painted at start-up.
    /// </summary>
    public static Task<ITextBackend?> BeginTrueType(string? requestedFont) =>
        Task.Factory.StartNew<ITextBackend?>(() => TrueType(requestedFont), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The font found by <paramref name="trueType"/>, or the built-in bitmap font when there is none.</summary>
    public static ITextBackend Finish(GraphicsDevice device, Task<ITextBackend?> trueType)
    {
        ITextBackend? found = null;
        try
        {
            found = trueType.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"The fonts could not be read: {e.Message}");
        }
        if (found != null) return found;
        Log.Warning("No TrueType font could be loaded; text uses the built-in bitmap font.");
        return new BitmapTextBackend(device);
    }

    private static FontStashTextBackend? TrueType(string? requestedFont)
    {
        foreach (var set in FontLocator.Candidates(requestedFont))
        {
            var backend = FontStashTextBackend.TryCreate(set, Log.Warning);
            if (backend == null) continue;
            Log.Info($"Text font: {set.Regular.Name}" + (set.Bold != null && backend.HasBoldFace ? $", bold: {set.Bold.Name}" : ", bold drawn double"));
            return backend;
        }
        return null;
    }
}
