using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = HoodBeat.Engine.Rendering.Texture;

namespace HoodBeat.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's CPU textures. The textures of loaded folders (<see cref="DrawPreparation"/>)
/// are uploaded by <see cref="UploadFresh"/> as they arrive, behind the loading screen, and kept. Any other texture is uploaded the first time it is drawn, and
/// again only when its <see cref="EngineTexture.Version"/> moved on. Painted textures are premultiplied
/// already and go up as they are; a straight one is premultiplied into a scratch copy (SpriteBatch blends
/// premultiplied). Copies no folder holds are released when they have not been drawn for a while.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames a texture no folder holds may go undrawn before its GPU copy is freed (it is uploaded again if drawn).</summary>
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

    /// <summary>Uploads so far, and those made while drawing (a texture drawn before it was uploaded).</summary>
    public long Uploads { get; private set; }

    public long UploadsAtDraw { get; private set; }

    /// <summary>Texel bytes of the GPU copies held now.</summary>
    public long Bytes { get; private set; }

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
        while (Stopwatch.GetTimestamp() < deadline && DrawPreparation.TryTakeFresh(out var texture)) Prepare(texture);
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
            if (_frame - entry.LastUsed > EvictAfterFrames && !DrawPreparation.IsHeld(texture)) _stale.Add(texture);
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
        if (texture.Premultiplied || AllOpaque(pixels))
        {
            gpu.SetData(pixels, 0, pixels.Length);
            return;
        }
        if (_upload.Length < pixels.Length) _upload = new uint[pixels.Length];
        pixels.CopyTo(_upload, 0);
        EngineTexture.PremultiplyPixels(_upload.AsSpan(0, pixels.Length));
        gpu.SetData(_upload, 0, pixels.Length);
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
