using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = HoodBeat.Engine.Rendering.Texture;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's CPU textures. The textures of loaded folders (<see cref="DrawPreparation"/>)
/// are uploaded by <see cref="UploadFresh"/> as they arrive, behind the loading screen, and kept; a
/// finished one (premultiplied, painted once) then lets its CPU copy go, once the layouts of the regions
/// its sprites draw are cut, since nothing reads those pixels again. Any other texture is uploaded the
/// first time it is drawn, and again only when its <see cref="EngineTexture.Version"/> moved on, and keeps
/// its CPU copy. Painted textures are premultiplied already and go up as they are; a straight one is
/// premultiplied on its way up (SpriteBatch blends premultiplied). Pixels go up in bands through one small
/// reused array (MonoGame takes managed arrays only). Copies no folder holds are released when they have
/// not been drawn for a while, unless they are the only copy left.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames a texture no folder holds may go undrawn before its GPU copy is freed (it is uploaded again if drawn).</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Texels one band of an upload carries (1 MB).</summary>
    public const int BandTexels = 256 * 1024;

    /// <summary>Textures smaller than this (bytes) keep their CPU copy: it costs little, and some are shared
    /// by everything (the white texture).</summary>
    public const int KeepPixelsUnder = 64 * 1024;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private uint[] _band = Array.Empty<uint>();
    private long _frame;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        Current = this;
    }

    public int Count => _entries.Count;

    /// <summary>Uploads so far, and those made while drawing (a texture drawn before it was uploaded).</summary>
    public long Uploads { get; private set; }

    public long UploadsAtDraw { get; private set; }

    /// <summary>Texel bytes of the GPU copies held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Bytes of CPU copies let go after their upload, so far.</summary>
    public long ReleasedBytes { get; private set; }

    /// <summary>The window's cache (the last made), for the bench's probes.</summary>
    public static TextureCache? Current { get; private set; }

    /// <summary>The GPU copy to draw <paramref name="texture"/> with (uploaded now if it has none or an old one).</summary>
    public Texture2D Get(EngineTexture texture)
    {
        var uploads = Uploads;
        var gpu = Prepare(texture);
        if (Uploads != uploads) UploadsAtDraw++;
        return gpu;
    }

    /// <summary>Uploads the textures the loaded folders took since the last call (called before a frame is
    /// drawn), until <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp) has passed.</summary>
    public void UploadFresh(long deadline = long.MaxValue)
    {
        while (Stopwatch.GetTimestamp() < deadline && DrawPreparation.TryTakeFresh(out var texture))
        {
            Prepare(texture);
            LetGoOfPixels(texture);
        }
    }

    /// <summary>
    /// Frees the CPU copy of an uploaded folder texture that is finished and big enough to matter, after
    /// cutting the layout of every region its held sprites draw (as the renderer rounds them; a texture held
    /// as itself counts as one whole region): the window then draws it from the GPU copy alone. The content
    /// cuts its pictures as it paints them, on its workers, so those are found cut already here.
    /// </summary>
    private void LetGoOfPixels(EngineTexture texture)
    {
        if (!texture.HasPixels || !texture.Premultiplied || texture.PixelBytes < KeepPixelsUnder) return;
        foreach (var region in DrawPreparation.RegionsOf(texture))
        {
            var r = DrawListRenderer.SourceRect(region);
            texture.Layout(r.X, r.Y, r.Width, r.Height);
        }
        ReleasedBytes += texture.PixelBytes;
        texture.ReleasePixels();
    }

    private Texture2D Prepare(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != texture.Version)
            {
                Upload(texture, entry.Gpu);
                entry.Version = texture.Version;
            }
            return entry.Gpu;
        }
        var gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        Upload(texture, gpu);
        _entries[texture] = new Entry(gpu, texture.Version, _frame);
        Bytes += 4L * texture.Width * texture.Height;
        return gpu;
    }

    /// <summary>Called once per drawn frame; frees copies that went unused and that no folder holds.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
        {
            // A texture without its CPU copy could not go up again: its GPU copy stays.
            if (_frame - entry.LastUsed > EvictAfterFrames && !DrawPreparation.IsHeld(texture) && texture.HasPixels) _stale.Add(texture);
        }
        foreach (var texture in _stale)
        {
            _entries[texture].Gpu.Dispose();
            _entries.Remove(texture);
            Bytes -= 4L * texture.Width * texture.Height;
        }
        _stale.Clear();
    }

    private void Upload(EngineTexture texture, Texture2D gpu)
    {
        var pixels = texture.Pixels;
        Uploads++;
        // Premultiplying changes no opaque pixel: the backdrops (millions of pixels) go up as they are.
        var premultiply = !texture.Premultiplied && !AllOpaque(pixels);
        var width = texture.Width;
        var rows = Math.Max(1, BandTexels / width);
        // Made once at its full size (wider only for a texture wider than a band), not grown texture by texture.
        if (_band.Length < rows * width) _band = new uint[Math.Max(BandTexels, rows * width)];
        for (var y = 0; y < texture.Height; y += rows)
        {
            var height = Math.Min(rows, texture.Height - y);
            var band = _band.AsSpan(0, height * width);
            pixels.Slice(y * width, band.Length).CopyTo(band);
            if (premultiply) EngineTexture.PremultiplyPixels(band);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, width, height), _band, 0, band.Length);
        }
    }

    /// <summary>Whether every pixel's alpha is 255; stops at the first that is not.</summary>
    public static bool AllOpaque(ReadOnlySpan<uint> pixels)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && pixels.Length >= Vector<uint>.Count)
        {
            var alpha = new Vector<uint>(0xFF000000u);
            foreach (var block in MemoryMarshal.Cast<uint, Vector<uint>>(pixels))
            {
                if (!Vector.EqualsAll(block & alpha, alpha)) return false;
            }
            i = pixels.Length / Vector<uint>.Count * Vector<uint>.Count;
        }
        for (; i < pixels.Length; i++)
        {
            if (pixels[i] >> 24 != 255) return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Gpu.Dispose();
        _entries.Clear();
        Bytes = 0;
    }

    private sealed class Entry
    {
        public Entry(Texture2D gpu, int version, long lastUsed)
        {
            Gpu = gpu;
            Version = version;
            LastUsed = lastUsed;
        }

        public Texture2D Gpu { get; }

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
