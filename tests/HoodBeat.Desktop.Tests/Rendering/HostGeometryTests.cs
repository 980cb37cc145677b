/*
 * Checks the arithmetic between the 1920 x 1080 logical surface and the window, and the pixel
 * rules for uploading and drawing textures. Letterbox.Fit gives a scale and offsets, which the
 * pointer and clip tests then use in both directions. The remaining tests cover premultiplied
 * colours, the search for translucent pixels and the quads that may be replaced by a clear. They
 * work on plain values and create no graphics device.
 */
using System.Numerics;
using HoodBeat.Desktop.Rendering;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Tests.Rendering;

public sealed class HostGeometryTests
{
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 0, 0)]      // same shape: no bars
    [InlineData(1920, 1080, 1f, 0, 0)]
    [InlineData(960, 720, 0.5f, 0, 90)]         // taller: bars above and below
    [InlineData(2560, 1080, 1f, 320, 0)]        // wider: bars left and right
    [InlineData(1000, 1000, 1000f / 1920f, 0, 219)]
    public void The_letterbox_fits_the_surface_uniformly_and_centres_it(int w, int h, float scale, int ox, int oy)
    {
        // The scale is the smaller of w / 1920 and h / 1080, and the rest is split into two bars.
        // For 1000 x 1000 the surface is 562.5 pixels high, which leaves 218.75 on either side,
        // rounded to 219.
        var box = Letterbox.Fit(w, h, 1920, 1080);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((ox, oy), (box.OffsetX, box.OffsetY));
        // The covered pixels: the whole window less the bars (rounding may give a row to either side).
        var view = box.View;
        Assert.Equal((ox, oy), (view.X, view.Y));
        Assert.InRange(view.Width, w - 2 * ox - 1, w - 2 * ox + 1);
        Assert.InRange(view.Height, h - 2 * oy - 1, h - 2 * oy + 1);
    }

    [Fact]
    public void Pointer_positions_map_from_window_pixels_to_the_logical_surface_and_back()
    {
        // Scale 0.5 with bars of 90 rows: window y 630 becomes (630 - 90) / 0.5 = 1080.
        var box = Letterbox.Fit(960, 720, 1920, 1080);
        Assert.Equal(new Vector2(0, 0), box.WindowToLogical(new Vector2(0, 90)));
        Assert.Equal(new Vector2(1920, 1080), box.WindowToLogical(new Vector2(960, 630)));
        Assert.Equal(new Vector2(960, -180), box.WindowToLogical(new Vector2(480, 0))); // on the bar: outside the surface
        var p = new Vector2(1640, 860);
        // Exact equality works because halving and doubling these numbers loses nothing in a
        // float.
        Assert.Equal(p, box.WindowToLogical(box.LogicalToWindow(p)));
    }

    [Fact]
    public void Clip_rectangles_become_window_pixels_cut_to_the_window()
    {
        var box = Letterbox.Fit(960, 720, 1920, 1080);
        Assert.Equal(new PixelRect(50, 140, 100, 50), box.ToWindow(new RectF(100, 100, 200, 100)));
        // Unclipped, this runs from (-250, -160) to (10, 100). The cut is at the window's edge and
        // not the surface's, so the 90 rows of the upper bar stay in.
        Assert.Equal(new PixelRect(0, 0, 10, 100), box.ToWindow(new RectF(-500, -500, 520, 520)));
        // Starts at window x 2500, far past 960: the width ends at zero, not below it.
        Assert.Equal(0, box.ToWindow(new RectF(5000, 0, 10, 10)).Width);
    }

    /// <summary>
    /// Alpha is the top byte. In the half case 0xFF * 128 / 255 gives 0x80, and 0x80 * 128 / 255
    /// gives 64.25, stored as 0x40.
    /// </summary>
    [Theory]
    [InlineData(0xFF3366CCu, 0xFF3366CCu)]  // opaque: unchanged
    [InlineData(0x00FFFFFFu, 0x00000000u)]  // clear
    [InlineData(0x80FF8000u, 0x80804000u)]  // half: every colour channel halved, red in the lowest byte
    public void Texture_pixels_are_premultiplied_on_upload(uint straight, uint premultiplied) =>
        Assert.Equal(premultiplied.ToString("X8", System.Globalization.CultureInfo.InvariantCulture), HoodBeat.Engine.Rendering.Texture.PremultiplyPixel(straight).ToString("X8", System.Globalization.CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(0, -1)]         // every pixel opaque, lengths around the vector width
    [InlineData(1, -1)]
    [InlineData(7, -1)]
    [InlineData(64, -1)]
    [InlineData(67, -1)]
    [InlineData(67, 66)]        // one pixel with alpha 254: in the scalar tail
    [InlineData(64, 31)]        // in a vector block
    [InlineData(1, 0)]
    public void Only_textures_without_a_single_translucent_pixel_go_up_unpremultiplied(int length, int translucentAt)
    {
        var pixels = Enumerable.Repeat(0xFF102030u, length).ToArray();
        // Alpha 254 is the closest value to opaque, so a check that rounds or tolerates would miss
        // it. An index of -1 leaves all pixels opaque.
        if (translucentAt >= 0) pixels[translucentAt] = 0xFE102030u;
        Assert.Equal(translucentAt < 0, TextureCache.AllOpaque(pixels));
    }

    /// <summary>
    /// The matrix places a unit square: M11 and M22 are its size, the last two numbers its corner.
    /// The mirrored one starts at (1920, 1080) and reaches back to the origin, so it still covers
    /// everything. The one a pixel low leaves the top row bare.
    /// </summary>
    public static TheoryData<string, Matrix3x2, float, bool> Backdrops => new()
    {
        { "exactly the surface", new Matrix3x2(1920, 0, 0, 1080, 0, 0), 1f, true },
        { "past every edge", new Matrix3x2(2000, 0, 0, 1200, -40, -60), 1f, true },
        { "mirrored both ways", new Matrix3x2(-1920, 0, 0, -1080, 1920, 1080), 1f, true },
        { "a pixel short on the right", new Matrix3x2(1919, 0, 0, 1080, 0, 0), 1f, false },
        { "a pixel low", new Matrix3x2(1920, 0, 0, 1080, 0, 1), 1f, false },
        { "turned", new Matrix3x2(1920, 1, -1, 1080, 0, 0), 1f, false },
        { "translucent", new Matrix3x2(1920, 0, 0, 1080, 0, 0), 0.99f, false },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void A_solid_quad_over_the_whole_surface_is_drawn_as_a_clear(string name, Matrix3x2 transform, float alpha, bool clears)
    {
        // Texture.White makes the quad one flat colour, which is what lets a clear stand in for
        // it.
        var white = new DrawCommand { Kind = DrawKind.Quad, Texture = Texture.White, Transform = transform, Color = new Color(0.1f, 0.2f, 0.3f, alpha) };
        Assert.True(clears == DrawListRenderer.CoversSurface(white, 1920, 1080), name);
        // A picture is never a clear, however it is placed: its pixels differ.
        var picture = white with { Texture = new Texture(4, 4) };
        Assert.False(DrawListRenderer.CoversSurface(picture, 1920, 1080), name);
    }
}
