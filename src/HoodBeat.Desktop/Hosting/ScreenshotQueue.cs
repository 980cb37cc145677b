using HoodBeat.Desktop.CommandLine;
using HoodBeat.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// The --screenshot requests, earliest first. After a frame is presented, every request whose time the
/// game has reached is saved from the back buffer as a PNG of the whole window.
/// </summary>
public sealed class ScreenshotQueue
{
    // Game time is a sum of float steps; a shot asked for at 1.0 s must not wait a frame for 0.9999999.
    private const double Tolerance = 1e-6;

    private readonly List<ScreenshotRequest> _pending;

    public ScreenshotQueue(IReadOnlyList<ScreenshotRequest> requests)
    {
        _pending = new List<ScreenshotRequest>(requests);
        _pending.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
    }

    public int PendingCount => _pending.Count;

    public bool AnyDue(double gameTime) => _pending.Count > 0 && _pending[0].Seconds <= gameTime + Tolerance;

    public void TakeDue(GraphicsDevice device, double gameTime)
    {
        if (!AnyDue(gameTime)) return;
        var pp = device.PresentationParameters;
        var width = pp.BackBufferWidth;
        var height = pp.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);

        while (AnyDue(gameTime))
        {
            var shot = _pending[0];
            _pending.RemoveAt(0);
            try
            {
                var path = Path.GetFullPath(shot.Path);
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using (var file = File.Create(path)) texture.SaveAsPng(file, width, height);
                Log.Info($"Screenshot saved: {path} ({width}x{height}, game time {gameTime:0.000} s)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot '{shot.Path}' could not be saved: {e.Message}");
            }
        }
    }

    /// <summary>Logs the requests the run ended before reaching.</summary>
    public void ReportMissed(double gameTime)
    {
        foreach (var shot in _pending)
            Log.Warning($"Screenshot '{shot.Path}' at {shot.Seconds:0.###} s was not taken: the run ended at {gameTime:0.###} s.");
        _pending.Clear();
    }
}
