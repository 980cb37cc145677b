using HoodBeat.Engine.Logging;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Text;

/// <summary>Picks the font the window draws with: the first candidate that loads, else the built-in bitmap font.</summary>
public static class TextSetup
{
    public static ITextBackend Create(GraphicsDevice device, string? requestedFont)
    {
        foreach (var set in FontLocator.Candidates(requestedFont))
        {
            var backend = FontStashTextBackend.TryCreate(set, Log.Warning);
            if (backend == null) continue;
            Log.Info($"Text font: {set.Regular.Name}" + (set.Bold != null && backend.HasBoldFace ? $", bold: {set.Bold.Name}" : ", bold drawn double"));
            return backend;
        }
        Log.Warning("No TrueType font could be loaded; text uses the built-in bitmap font.");
        return new BitmapTextBackend(device);
    }
}
