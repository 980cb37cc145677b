using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace HoodBeat.Desktop.Text;

/// <summary>
/// Outlines of text lines drawn once each into a texture: the line in white at every offset round it (the
/// passes an outline takes), at the glyphs' own pixel size, with <c>pad</c> pixels of room on every side.
/// Drawn tinted in the outline's colour, one quad stands for all those passes. Textures are made between
/// frames (<see cref="Prepare"/>, before the frame draws to the window) for lines that stay a while: a line
/// seen for the first time is only noted, and gets its texture if the next frame shows it again, so a
/// read-out that changes every frame keeps drawing its outline pass by pass instead of making a texture a
/// frame. Textures are let go once not drawn for a while.
/// </summary>
internal sealed class OutlineCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private static readonly float[] Directions = TextRenderer.BuildDirections(16);

    private readonly GraphicsDevice _device;
    private readonly ITextBackend _backend;
    private readonly Dictionary<Style, Dictionary<string, Entry>> _styles = new();
    private readonly List<string> _stale = new();
    private readonly Dictionary<int, long> _seen = new();
    private SpriteBatch? _batch;
    private RenderTarget2D? _scratch;
    private bool _drewAny;
    private long _frame;

    public OutlineCache(GraphicsDevice device, ITextBackend backend)
    {
        _device = device;
        _backend = backend;
    }

    public long Drawn { get; private set; }

    /// <summary>Makes the outline texture of <paramref name="run"/> unless it has one.</summary>
    /// <param name="now">Make it now, however new the line (a template's text, prepared behind the loading screen).</param>
    public void Prepare(ReadOnlySpan<char> run, int pixelSize, bool bold, float outlinePixels, int directions, float boldPixels, bool now = false)
    {
        var style = new Style(pixelSize, bold, Quantize(outlinePixels));
        var lines = Lines(style);
        if (lines.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(run, out var entry))
        {
            entry.LastUsed = _frame;
            return;
        }
        if (!now && !SeenJustBefore(run, style)) return;
        var pad = (int)MathF.Ceiling(outlinePixels) + 2;
        var width = (int)MathF.Ceiling(_backend.Width(run, pixelSize, bold) + boldPixels) + 2 * pad;
        var height = (int)MathF.Ceiling(_backend.LineHeight(pixelSize, bold)) + 2 * pad;
        if (width <= 2 * pad || width > 4096 || height > 4096) return;

        var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _device.SetRenderTarget(target);
        _device.Clear(XnaColor.Transparent);
        _batch ??= new SpriteBatch(_device);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var d = 0; d < directions; d++)
        {
            var k = d * (16 / directions) * 2;
            var at = new XnaVector2(pad + Directions[k] * outlinePixels, pad + Directions[k + 1] * outlinePixels);
            _backend.Draw(_batch, run, at, XnaColor.White, 0f, XnaVector2.One, pixelSize, bold);
            if (boldPixels > 0) _backend.Draw(_batch, run, at + new XnaVector2(boldPixels, 0), XnaColor.White, 0f, XnaVector2.One, pixelSize, bold);
        }
        _batch.End();
        _drewAny = true;
        Drawn++;
        lines[run.ToString()] = new Entry(target, pad, _frame);
    }

    /// <summary>Has the glyphs of <paramref name="run"/> rasterized by drawing it once where nobody sees it.</summary>
    public void Rasterize(ReadOnlySpan<char> run, int pixelSize, bool bold)
    {
        _scratch ??= new RenderTarget2D(_device, 4, 4, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        _device.SetRenderTarget(_scratch);
        _batch ??= new SpriteBatch(_device);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _backend.Draw(_batch, run, XnaVector2.Zero, XnaColor.White, 0f, XnaVector2.One, pixelSize, bold);
        _batch.End();
        _drewAny = true;
    }

    /// <summary>Back to the window once the textures of this frame are made.</summary>
    public void EndPrepare()
    {
        if (!_drewAny) return;
        _drewAny = false;
        _device.SetRenderTarget(null);
    }

    public bool TryGet(ReadOnlySpan<char> run, int pixelSize, bool bold, float outlinePixels, out Texture2D texture, out float pad)
    {
        texture = null!;
        pad = 0;
        if (!_styles.TryGetValue(new Style(pixelSize, bold, Quantize(outlinePixels)), out var lines)) return false;
        if (!lines.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(run, out var entry)) return false;
        entry.LastUsed = _frame;
        texture = entry.Texture;
        pad = entry.Pad;
        return true;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _seen.Clear();
        foreach (var lines in _styles.Values)
        {
            _stale.Clear();
            foreach (var (text, entry) in lines)
            {
                if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(text);
            }
            foreach (var text in _stale)
            {
                lines[text].Texture.Dispose();
                lines.Remove(text);
            }
        }
        _stale.Clear();
    }

    /// <summary>Whether the line was seen in the frame before (a hash of it, so noting one costs no memory).</summary>
    private bool SeenJustBefore(ReadOnlySpan<char> run, Style style)
    {
        var key = HashCode.Combine(string.GetHashCode(run, StringComparison.Ordinal), style);
        var seen = _seen.TryGetValue(key, out var frame) && frame == _frame - 1;
        if (!seen) _seen[key] = _frame;
        return seen;
    }

    private Dictionary<string, Entry> Lines(Style style)
    {
        if (!_styles.TryGetValue(style, out var lines))
        {
            lines = new Dictionary<string, Entry>(StringComparer.Ordinal);
            _styles[style] = lines;
        }
        return lines;
    }

    /// <summary>Outline widths a hair apart (the same outline at a slightly different scale) share a texture.</summary>
    private static int Quantize(float outlinePixels) => (int)MathF.Round(outlinePixels * 8f);

    public void Dispose()
    {
        foreach (var lines in _styles.Values)
        {
            foreach (var entry in lines.Values) entry.Texture.Dispose();
        }
        _styles.Clear();
        _batch?.Dispose();
        _scratch?.Dispose();
    }

    private readonly record struct Style(int PixelSize, bool Bold, int Outline);

    private sealed class Entry(RenderTarget2D texture, float pad, long lastUsed)
    {
        public RenderTarget2D Texture { get; } = texture;

        public float Pad { get; } = pad;

        public long LastUsed { get; set; } = lastUsed;
    }
}
