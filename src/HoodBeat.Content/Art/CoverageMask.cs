namespace HoodBeat.Content.Art;

/// <summary>
/// How much of each pixel a shape covers (0..1), over the shape's box on the texture. Painters keep and
/// reuse their masks, so painting many shapes allocates only when a bigger one comes along; the values
/// live outside the managed heap (<see cref="ScratchFloats"/>) and go back when the painter is done.
/// </summary>
internal sealed class CoverageMask : IDisposable
{
    private readonly ScratchFloats _values = new();

    public int X0 { get; private set; }

    public int Y0 { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Row after row of the box, <see cref="Width"/> values each.</summary>
    public Span<float> Values => _values.Take(Width * Height);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Sets the box (already clipped to the texture) and clears it.</summary>
    public void Reset(int x0, int y0, int width, int height)
    {
        X0 = x0;
        Y0 = y0;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        var n = Width * Height;
        var grown = n > _values.Capacity;
        var values = _values.Take(n);
        if (!grown) values.Clear();
    }

    /// <summary>Gives the values back; the next <see cref="Reset"/> takes new ones.</summary>
    public void Dispose()
    {
        _values.Dispose();
        Width = 0;
        Height = 0;
    }

    /// <summary>Coverage at texture pixel (x, y); 0 outside the box.</summary>
    public float At(int x, int y)
    {
        x -= X0;
        y -= Y0;
        return (uint)x < (uint)Width && (uint)y < (uint)Height ? Values[y * Width + x] : 0f;
    }

    /// <summary>Coverage between pixel centres (texture coordinates), bilinear; 0 outside.</summary>
    public float Sample(float x, float y)
    {
        x -= 0.5f;
        y -= 0.5f;
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        var a = At(ix, iy) + (At(ix + 1, iy) - At(ix, iy)) * fx;
        var b = At(ix, iy + 1) + (At(ix + 1, iy + 1) - At(ix, iy + 1)) * fx;
        return a + (b - a) * fy;
    }
}
