using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = HoodBeat.Engine.Rendering.Texture;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's CPU textures. A texture is uploaded the first time it is drawn and again only
/// when its <see cref="EngineTexture.Version"/> moved on. The engine keeps straight alpha; the copy is
/// premultiplied, as SpriteBatch blends. Copies not drawn for a while are released.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed (it is uploaded again if drawn).</summary>
    public const int EvictAfterFrames = 600;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private uint[] _upload = Array.Empty<uint>();
    private long _frame;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
    }

    public int Count => _entries.Count;

    public long Uploads { get; private set; }

    public Texture2D Get(EngineTexture texture)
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
        return gpu;
    }

    /// <summary>Called once per drawn frame; frees copies that went unused.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(texture);
        }
        foreach (var texture in _stale)
        {
            _entries[texture].Gpu.Dispose();
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    private void Upload(EngineTexture texture, Texture2D gpu)
    {
        var pixels = texture.Pixels;
        if (AllOpaque(pixels))
        {
            // Premultiplying changes no opaque pixel: the backdrops (millions of pixels) go up as they are.
            gpu.SetData(pixels, 0, pixels.Length);
            Uploads++;
            return;
        }
        if (_upload.Length < pixels.Length) _upload = new uint[pixels.Length];
        for (var i = 0; i < pixels.Length; i++) _upload[i] = Premultiply(pixels[i]);
        gpu.SetData(_upload, 0, pixels.Length);
        Uploads++;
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

    /// <summary>RGBA8 (red in the lowest byte), straight → premultiplied alpha.</summary>
    public static uint Premultiply(uint p)
    {
        var a = p >> 24;
        if (a == 255) return p;
        if (a == 0) return 0;
        var r = ((p & 0xFF) * a + 127) / 255;
        var g = (((p >> 8) & 0xFF) * a + 127) / 255;
        var b = (((p >> 16) & 0xFF) * a + 127) / 255;
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Gpu.Dispose();
        _entries.Clear();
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
