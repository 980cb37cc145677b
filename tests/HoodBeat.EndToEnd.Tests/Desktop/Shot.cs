using StbImageSharp;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>A screenshot read back as RGB pixels, with the few measures the window tests use.</summary>
public sealed class Shot
{
    private readonly ImageResult _image;

    private Shot(ImageResult image)
    {
        _image = image;
    }

    public static Shot Read(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = (y * _image.Width + x) * 3;
            return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
        }
    }

    public int Count(Func<(int R, int G, int B), bool> match) => Count(0, 0, Width, Height, match);

    /// <summary>Matching pixels in the box from (x0, y0) up to but not including (x1, y1).</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(this[x, y])) n++;
            }
        }
        return n;
    }

    /// <summary>Whether a pixel is within <paramref name="tolerance"/> of a colour on every channel.</summary>
    public static bool Near((int R, int G, int B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    public static int Luma((int R, int G, int B) p) => (p.R * 299 + p.G * 587 + p.B * 114) / 1000;
}
