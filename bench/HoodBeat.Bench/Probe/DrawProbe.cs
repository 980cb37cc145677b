using HoodBeat.Bench.Shared;
using System.Globalization;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Bench.Probe;

/// <summary>
/// Drawing: once level 3 has played for <see cref="SettleSeconds"/> of game time (notes, circles and
/// pop-ups on screen), counts the frames the window completes in <see cref="Seconds"/> of real time, says
/// "draw" with the rate, the time of the engine's frame and of the host's drawing, and the size of the draw
/// lists, and asks the game to quit.
/// </summary>
internal sealed class DrawProbe : IFrameSystem
{
    public const double DefaultSeconds = 3;
    public const double SettleSeconds = 2;

    private double _subjectSince = double.NaN;
    private double _countFrom = double.NaN;
    private long _frames;
    private long _commands;
    private double _coverage;
    private double _tickStart;
    private double _tickSeconds;
    private double _tickEnd = double.NaN;
    private double _drawSeconds;
    private double _rasterFrom;
    private double _mainFrom;
    private long _batchesFrom;
    private long _picturesFrom;
    private bool _done;

    public DrawProbe(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }

    public FramePhase Phase => FramePhase.PointerEvents;

    public void Run()
    {
        if (_done) return;
        var gameTime = Time.UnscaledTimeSinceStart;
        if (double.IsNaN(_subjectSince))
        {
            if (GameWatch.CurrentLevel == 3) _subjectSince = gameTime;
            return;
        }
        if (double.IsNaN(_countFrom))
        {
            if (gameTime - _subjectSince < SettleSeconds) return;
            _countFrom = Time.RealTimeSinceStartup;
            _tickStart = _countFrom;
            _rasterFrom = ThreadCpu.RasterizerSeconds();
            _mainFrom = MainThreadCpuSeconds();
            _batchesFrom = HoodBeat.Desktop.Rendering.DrawListRenderer.BatchesEnded;
            _picturesFrom = HoodBeat.Desktop.Rendering.StillLayer.Made;
            if (Environment.GetEnvironmentVariable(ProbeSettings.DumpVariable) == "1") Dump(RenderSystem.DrawList);
            return;
        }

        // Each call starts a frame, so the one before it has been drawn and presented.
        var now = Time.RealTimeSinceStartup;
        if (!double.IsNaN(_tickEnd)) _drawSeconds += now - _tickEnd;
        _tickStart = now;
        _frames++;
        _commands += RenderSystem.DrawList.Count;
        _coverage += Coverage(RenderSystem.DrawList);
        var elapsed = Time.RealTimeSinceStartup - _countFrom;
        if (elapsed < Seconds) return;
        _done = true;
        ProbeOutput.Line("draw", string.Create(CultureInfo.InvariantCulture,
            $"frames {_frames} seconds {elapsed:0.000} fps {_frames / elapsed:0.0} tick-ms {_tickSeconds * 1000 / _frames:0.00} draw-ms {_drawSeconds * 1000 / _frames:0.00} raster-cpu-ms {(ThreadCpu.RasterizerSeconds() - _rasterFrom) * 1000 / _frames:0.00} main-cpu-ms {(MainThreadCpuSeconds() - _mainFrom) * 1000 / _frames:0.00} batches {(double)(HoodBeat.Desktop.Rendering.DrawListRenderer.BatchesEnded - _batchesFrom) / _frames:0.0} commands {(double)_commands / _frames:0.0} coverage {_coverage / _frames:0.00} level {GameWatch.CurrentLevel} pictures {HoodBeat.Desktop.Rendering.StillLayer.Made} pictures-counted {HoodBeat.Desktop.Rendering.StillLayer.Made - _picturesFrom}"));
        Application.Quit();
    }

    /// <summary>
    /// CPU time of the calling thread (the game's main thread: the engine, the game and handing the frame
    /// to the driver, which a software rasterizer bins there), from the scheduler's own count in
    /// nanoseconds; NaN where /proc has none.
    /// </summary>
    private static double MainThreadCpuSeconds()
    {
        try
        {
            var text = File.ReadAllText("/proc/thread-self/schedstat");
            return long.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture) / 1e9;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
        {
            return double.NaN;
        }
    }

    /// <summary>Called at the end of the engine's frame (before the host draws): the frame's own time ends here.</summary>
    public void EndOfTick()
    {
        if (double.IsNaN(_countFrom) || _done) return;
        _tickEnd = Time.RealTimeSinceStartup;
        _tickSeconds += _tickEnd - _tickStart;
    }

    /// <summary>Each command of the list with its texture and the share of the screen it covers.</summary>
    internal static void Dump(DrawList list)
    {
        foreach (ref readonly var c in list.Items)
        {
            var m = c.Transform;
            var area = Math.Abs(m.M11 * m.M22 - m.M12 * m.M21) / ((double)Screen.Width * Screen.Height);
            if (c.Kind == DrawKind.Quad && c.Texture != null && c.Source.Width >= 128) {
                int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0; long op = 0, all = 0; var n = 0;
                foreach (var p in c.Texture.Layout((int)c.Source.X, (int)c.Source.Y, (int)c.Source.Width, (int)c.Source.Height)) { n++; x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X + p.Width); y1 = Math.Max(y1, p.Y + p.Height); all += p.Width * p.Height; if (p.Opaque) op += p.Width * p.Height; }
                ProbeOutput.Line("pieces", $"{c.Texture.Name} n {n} box {x0},{y0}-{x1},{y1} of {c.Source.Width}x{c.Source.Height} share {(double)all / (c.Source.Width * c.Source.Height):0.00} opaque {(double)op / (c.Source.Width * c.Source.Height):0.00}");
            }
            ProbeOutput.Line("dump", string.Create(CultureInfo.InvariantCulture, $"{c.Kind} {c.Texture?.Name ?? (c.Text.IsEmpty ? "-" : c.Text.ToString())} {c.Texture?.Width}x{c.Texture?.Height} src {c.Source.Width}x{c.Source.Height} area {area:0.000} at {m.M31:0},{m.M32:0} size {m.M11:0.#}x{m.M22:0.#} turn {m.M12:0.###} alpha {c.Color.A:0.00}"));
        }
    }

    /// <summary>The quads' area over the surface's: how many times a frame paints the screen over (text aside).</summary>
    private static double Coverage(DrawList list)
    {
        var area = 0.0;
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind != DrawKind.Quad || c.Texture == null || c.Color.A <= 0) continue;
            var m = c.Transform;
            area += Math.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        }
        return area / ((double)Screen.Width * Screen.Height);
    }

    public void ResetForTests()
    {
        _subjectSince = double.NaN;
        _countFrom = double.NaN;
        _frames = 0;
        _commands = 0;
        _coverage = 0;
        _done = false;
    }
}
