namespace HoodBeat.Engine.Rendering;

/// <summary>
/// A CPU-side image: packed RGBA8 pixels (red in the lowest byte, straight alpha), row 0 at the top.
/// Whoever changes the pixels calls <see cref="MarkChanged"/> so the host uploads them again.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new uint[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public uint[] Pixels { get; }

    /// <summary>Bumped on every change; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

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
            pieces = TextureLayout.Cut(this, x, y, width, height);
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
        return t;
    }
}
