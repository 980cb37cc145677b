using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using HoodBeat.Desktop.CommandLine;
using HoodBeat.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// The --screenshot requests, earliest first. When the game has reached a request's time, the back buffer
/// is read on the main thread (only it may touch the device) into a reused buffer; encoding the PNG and
/// writing the file happen on a worker, one shot after another, so a run with many shots draws its frames
/// as one without. <see cref="Finish"/> waits for the files still being written.
/// </summary>
internal sealed class ScreenshotQueue
{
    // Game time is a sum of float steps; a shot asked for at 1.0 s must not wait a frame for 0.9999999.
    private const double Tolerance = 1e-6;

    private static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(30);

    private readonly List<ScreenshotRequest> _pending;
    private readonly ConcurrentBag<Color[]> _spare = new();
    private readonly object _gate = new();
    private Task _writing = Task.CompletedTask;

    public ScreenshotQueue(IReadOnlyList<ScreenshotRequest> requests)
    {
        _pending = new List<ScreenshotRequest>(requests);
        _pending.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
    }

    public int PendingCount => _pending.Count;

    public bool AnyDue(double gameTime) => _pending.Count > 0 && _pending[0].Seconds <= gameTime + Tolerance;

    /// <summary>Reads the back buffer for every request that is due and hands the pictures to the writer.</summary>
    public void TakeDue(GraphicsDevice device, double gameTime)
    {
        if (!AnyDue(gameTime)) return;
        var pp = device.PresentationParameters;
        var width = pp.BackBufferWidth;
        var height = pp.BackBufferHeight;
        var pixels = Rent(width * height);
        device.GetBackBufferData(pixels, 0, width * height);

        var paths = new List<string>();
        while (AnyDue(gameTime))
        {
            paths.Add(_pending[0].Path);
            _pending.RemoveAt(0);
        }
        lock (_gate)
        {
            _writing = _writing.ContinueWith(_ => Write(paths, pixels, width, height, gameTime),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every shot taken has been written (or reported as failed).</summary>
    public void Finish()
    {
        Task writing;
        lock (_gate) writing = _writing;
        if (!writing.Wait(FinishTimeout)) Log.Warning($"Screenshots were still being written after {FinishTimeout.TotalSeconds:0} s.");
    }

    /// <summary>Logs the requests the run ended before reaching.</summary>
    public void ReportMissed(double gameTime)
    {
        foreach (var shot in _pending)
            Log.Warning($"Screenshot '{shot.Path}' at {shot.Seconds:0.###} s was not taken: the run ended at {gameTime:0.###} s.");
        _pending.Clear();
    }

    private Color[] Rent(int length)
    {
        while (_spare.TryTake(out var buffer))
        {
            if (buffer.Length == length) return buffer;
        }
        return new Color[length];
    }

    /// <summary>Writes one shot as a PNG file, or logs why it could not; never throws for a bad path.</summary>
    internal static bool Save(string shot, ReadOnlySpan<byte> rgba, int width, int height, double gameTime)
    {
        try
        {
            var path = Path.GetFullPath(shot);
            // A pipe or device in the shot's place would hold the writer in open() until something reads it.
            if (HoodBeat.Engine.RegularFile.Check(path) == HoodBeat.Engine.RegularFile.Kind.Other)
                throw new IOException("it is not a regular file");
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // The back buffer's alpha is whatever blending left there; the file is opaque RGB.
            using (var file = File.Create(path)) PngWriter.Write(file, rgba, width, height);
            Log.Info($"Screenshot saved: {path} ({width}x{height}, game time {gameTime:0.000} s)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{shot}' could not be saved: {e.Message}");
            return false;
        }
    }

    private void Write(List<string> paths, Color[] pixels, int width, int height, double gameTime)
    {
        try
        {
            foreach (var shot in paths) Save(shot, MemoryMarshal.AsBytes(pixels.AsSpan(0, width * height)), width, height, gameTime);
        }
        finally
        {
            _spare.Add(pixels);
        }
    }
}
