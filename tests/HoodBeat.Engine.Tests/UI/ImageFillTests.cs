/*
 * Checks how a partly filled sprite image is turned into draw commands. The tests set fill
 * properties on an image from NewSpriteImage, run a frame, and read the resulting quads from the
 * loop's draw list. Each quad is judged twice: by its source rectangle in texture pixels, and by
 * the screen rectangle that ScreenBounds derives from its transform. Texture and screen have y
 * pointing down while the canvas has y up, which is why the expected screen positions start from
 * 1080.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

[Collection("Static")]
public sealed class ImageFillTests : UiFixture
{
    // A 64 × 32 region at (16, 8) of a larger texture, drawn into a 200 × 100 box at canvas (0, 0).
    private static readonly RectF Region = new(16, 8, 64, 32);

    /// <summary>
    /// The strip is cut from the region, not from the whole texture: a quarter of 64 is 16, so
    /// filling from the right starts at 16 + 48 = 64.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, float, float, float, float> Strips => new()
    {
        // method, origin, fill → source rect x, y, w, h (texture pixels, y down)
        { FillMethod.Horizontal, FillOrigin.Default, 0.25f, 16, 8, 16, 32 },
        { FillMethod.Horizontal, FillOrigin.Right, 0.25f, 64, 8, 16, 32 },
        { FillMethod.Vertical, FillOrigin.Default, 0.25f, 16, 32, 64, 8 }, // the bottom quarter
        { FillMethod.Vertical, FillOrigin.Top, 0.25f, 16, 8, 64, 8 },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void Horizontal_and_vertical_fills_cut_the_source_and_the_quad_alike(FillMethod method, FillOrigin origin,
        float fill, float sx, float sy, float sw, float sh)
    {
        var image = NewSpriteImage();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;

        Frames();

        var quad = Assert.Single(Quads());
        RectTransformTests.AssertRect(new RectF(sx, sy, sw, sh), quad.Source);
        // The quad covers the same fraction of the box as the source does of the region.
        var screen = ScreenBounds(quad);
        // The box covers y 980 to 1080 on screen. For the bottom quarter, the source y of 32 gives
        // 980 + 24 / 32 * 100 = 1055 and a height of 25.
        var expected = new RectF(
            (sx - Region.X) / Region.Width * 200, 1080 - 100 + (sy - Region.Y) / Region.Height * 100,
            sw / Region.Width * 200, sh / Region.Height * 100);
        RectTransformTests.AssertRect(expected, screen);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(0.97f)]
    public void A_radial_fill_covers_the_swept_angle_with_exact_cuts_of_the_sprite(float fill)
    {
        var image = NewSpriteImage();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = fill;

        Frames();

        // Source areas are summed over the quads, so a missing cut lowers the total and an
        // overlapping one raises it.
        var area = 0f;
        foreach (var quad in Quads())
        {
            Assert.InRange(quad.Source.X, Region.X - 1e-3f, Region.XMax);
            Assert.InRange(quad.Source.XMax, Region.X, Region.XMax + 1e-3f);
            Assert.InRange(quad.Source.Y, Region.Y - 1e-3f, Region.YMax);
            Assert.InRange(quad.Source.YMax, Region.Y, Region.YMax + 1e-3f);
            var screen = ScreenBounds(quad);
            // Each quad shows exactly its own cut: same place in the box as in the region.
            Assert.Equal((quad.Source.X - Region.X) / Region.Width * 200, screen.X, 2);
            Assert.Equal((quad.Source.Width) / Region.Width * 200, screen.Width, 2);
            area += quad.Source.Width * quad.Source.Height;
        }
        // The sweep is by angle: whole quarters, plus the part of the last quarter the hand has passed.
        var quarters = fill * 4;
        var full = MathF.Floor(quarters);
        var phi = (quarters - full) * MathF.PI / 2;
        // Areas are fractions of the region, with a quarter as a square of side 0.5. Up to 45
        // degrees the hand sweeps a triangle of 0.5 by 0.5 * tan(phi); beyond that, the quarter
        // less the triangle still uncovered. For a fill of 0.3, phi is 18 degrees and the total is
        // 0.25 + 0.041 = 0.291.
        var partial = phi <= MathF.PI / 4 ? 0.125f * MathF.Tan(phi) : 0.25f - 0.125f / MathF.Tan(phi);
        Assert.Equal(full * 0.25f + partial, area / (Region.Width * Region.Height), 3);
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_is_the_top_right_quarter()
    {
        var image = NewSpriteImage();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;

        Frames();
        var quad = Assert.Single(Quads());
        // The region's centre is (48, 24), so the right half starts at x 48 and the upper half
        // spans y 8 to 24.
        RectTransformTests.AssertRect(new RectF(48, 8, 32, 16), quad.Source);

        image.FillClockwise = false;
        Frames();
        RectTransformTests.AssertRect(new RectF(16, 8, 32, 16), Assert.Single(Quads()).Source);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_preserve_aspect_fits_by_the_pivot()
    {
        var image = NewSpriteImage();
        image.FillAmount = 0;
        Frames();
        Assert.Empty(Quads());

        image.FillAmount = 1;
        image.PreserveAspect = true;
        image.RectTransform!.SizeDelta = new Vector2(100, 100); // a 2:1 sprite in a square: 100 × 50
        Frames();
        // The pivot is at the bottom left, so the fitted sprite sits on the lower edge and the
        // spare 50 units stay empty above it.
        RectTransformTests.AssertRect(new RectF(0, 1080 - 50, 100, 50), ScreenBounds(Assert.Single(Quads())));
    }

    /// <summary>
    /// Makes its own canvas with just this image, so that Quads returns nothing from other
    /// elements.
    /// </summary>
    private Image NewSpriteImage()
    {
        var canvas = NewCanvas();
        var image = NewImage("image", canvas.Transform, 0, 0, 200, 100);
        image.Sprite = new Sprite(new Texture(128, 64, "sheet"), Region);
        return image;
    }

    /// <summary>
    /// Holds the state of the last frame drawn, so call Frames after changing the image and before
    /// reading this.
    /// </summary>
    private List<DrawCommand> Quads()
    {
        var quads = new List<DrawCommand>();
        foreach (var c in Loop.DrawList.Items)
        {
            if (c.Kind == DrawKind.Quad) quads.Add(c);
        }
        return quads;
    }

    /// <summary>
    /// Maps two opposite corners of the unit square and sorts them by Min and Max, since the
    /// transform may flip an axis. Two corners are enough only while the quad is not rotated.
    /// </summary>
    private static RectF ScreenBounds(DrawCommand quad)
    {
        var a = Vector2.Transform(Vector2.Zero, quad.Transform);
        var b = Vector2.Transform(Vector2.One, quad.Transform);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
