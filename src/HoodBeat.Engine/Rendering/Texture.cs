using HoodBeat.Engine.Core;

namespace HoodBeat.Engine.Rendering;

/// <summary>
/// A CPU-side image: packed RGBA8 pixels (red in the lowest byte), row 0 at the top, in straight alpha
/// while it is painted and, once <see cref="Premultiply"/> has run (painting is over), premultiplied: the
/// form the GPU blends, so the host uploads it as it is. Whoever changes the pixels calls
/// <see cref="MarkChanged"/> so the host uploads them again.
/// <para>The pixels live outside the managed heap (<see cref="NativeBuffer{T}"/>). A host that keeps a GPU
/// copy of a finished texture may let the CPU copy go (<see cref="ReleasePixels"/>); from then on the
/// texture keeps its size, version and the layouts cut so far, and reading its pixels throws.</para>
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The pixels go with ReleasePixels, or with the buffer's finalizer when the texture is collected.")]
public sealed class Texture
{
    private NativeBuffer<uint>? _pixels;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new NativeBuffer<uint>(checked(width * height));
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, row after row. Throws once they were let go (<see cref="ReleasePixels"/>).</summary>
    public Span<uint> Pixels
    {
        get
        {
            var pixels = _pixels ?? throw new InvalidOperationException(
                $"The pixels of texture '{Name}' were let go once it was uploaded; only its GPU copy is left.");
            return pixels.Span;
        }
    }

    /// <summary>False once the pixels were let go.</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>Bytes the pixels hold (0 once they were let go).</summary>
    public long PixelBytes => _pixels?.Bytes ?? 0;

    /// <summary>
    /// Frees the pixels now (a host that uploaded the finished texture and never reads it again). The size,
    /// version and every layout already cut stay; a region not cut before is drawn whole. Main thread only.
    /// </summary>
    public void ReleasePixels()
    {
        var pixels = _pixels;
        _pixels = null;
        pixels?.Dispose();
    }

    /// <summary>Bumped on every change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Whether the pixels hold premultiplied alpha (see <see cref="Premultiply"/>).</summary>
    public bool Premultiplied { get; private set; }

    /// <summary>
    /// Turns the pixels into premultiplied alpha in place, once: done where the texture is painted (on a
    /// worker, or behind the loading screen), so no frame does it at the texture's first draw. Alpha is
    /// unchanged, so the pieces <see cref="Layout"/> cut stay valid, and so does a copy uploaded before (the
    /// host premultiplies straight pixels as it uploads them).
    /// </summary>
    public void Premultiply()
    {
        if (Premultiplied) return;
        PremultiplyPixels(Pixels);
        Premultiplied = true;
    }

    /// <summary>Says the pixels were written premultiplied already (copied from premultiplied textures).</summary>
    public void MarkPremultiplied() => Premultiplied = true;

    /// <summary>RGBA8 (red in the lowest byte), straight → premultiplied alpha, rounded to nearest.</summary>
    public static uint PremultiplyPixel(uint p)
    {
        var a = p >> 24;
        if (a == 255) return p;
        if (a == 0) return 0;
        var r = ((p & 0xFF) * a + 127) / 255;
        var g = (((p >> 8) & 0xFF) * a + 127) / 255;
        var b = (((p >> 16) & 0xFF) * a + 127) / 255;
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    /// <summary><see cref="PremultiplyPixel"/> over a span, in place.</summary>
    public static void PremultiplyPixels(Span<uint> pixels)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            // Most texels are fully opaque or fully empty; those need no arithmetic.
            var a = p >> 24;
            if (a == 255) continue;
            pixels[i] = a == 0 ? 0 : PremultiplyPixel(p);
        }
    }

    private readonly Dictionary<(int X, int Y, int Width, int Height), TexturePiece[]> _layouts = new();
    private int _layoutVersion;

    /// <summary>
    /// The region cut into the pieces worth drawing (see <see cref="TextureLayout"/>): worked out once per
    /// region and kept until the pixels change.
    /// </summary>
    public ReadOnlySpan<TexturePiece> Layout(int x, int y, int width, int height)
    {
        if (_layoutVersion != Version)
        {
            _layouts.Clear();
            _layoutVersion = Version;
        }
        var key = (x, y, width, height);
        if (!_layouts.TryGetValue(key, out var pieces))
        {
            // Without pixels there is nothing to cut by: the region is one piece, blended, as it always draws.
            pieces = HasPixels ? TextureLayout.Cut(this, x, y, width, height) : [new TexturePiece(x, y, width, height, false)];
            _layouts[key] = pieces;
        }
        return pieces;
    }

    public uint this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>A 1×1 white texture for solid rectangles and tinted panels.</summary>
    public static Texture White { get; } = CreateWhite();

    private static Texture CreateWhite()
    {
        var t = new Texture(1, 1, "white");
        t.Pixels[0] = 0xFFFFFFFF;
        t.Premultiply();
        return t;
    }
}
