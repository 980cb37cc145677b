/*
 * Checks Painter by drawing small shapes into a Texture and reading single pixels back. Expected
 * values follow from geometry: pixel x covers x to x + 1, and a partly covered pixel gets a
 * matching share of alpha. Alpha and At unpack a pixel into its alpha byte or a Color. Except in
 * the last test, which calls Finish, the pixels hold straight colour, not yet multiplied by alpha.
 */
using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Tests.Content.Art;

public sealed class PainterTests
{
    private static readonly Color Red = Color.Hex("#FF0000");
    private static readonly Color Blue = Color.Hex("#0000FF");

    /// <summary>
    /// Alpha is the top byte of a packed pixel and red the lowest, so opaque red reads 0xFF0000FF.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => (byte)(t[x, y] >> 24);

    private static Color At(Texture t, int x, int y) => Color.FromPacked(t[x, y]);

    [Fact]
    public void A_circle_is_solid_inside_empty_outside_and_soft_on_its_edge()
    {
        var t = new Texture(64, 64);
        // The left edge lies at 32 − 20.5 = 11.5, and the centre at y 32.5 is the middle of row
        // 32, so pixel 11 is about half covered: near 128.
        new Painter(t).FillCircle(32, 32.5f, 20.5f, Red);

        Assert.Equal(255, Alpha(t, 32, 32));
        Assert.Equal(0, Alpha(t, 2, 2));
        // Along the row through the centre, the circle's edge runs through the middle of pixel 11.
        Assert.InRange(Alpha(t, 11, 32), 120, 136);
        Assert.Equal(255, Alpha(t, 12, 32));
        Assert.Equal(0, Alpha(t, 10, 32));
        // Soft edges lower only the alpha; the colour stays full red, without a dark fringe.
        Assert.Equal(Red, At(t, 11, 32) with { A = 1 });
    }

    [Fact]
    public void Polygon_coverage_is_the_exact_area_inside_each_pixel()
    {
        var t = new Texture(32, 32);
        // A square whose sides run through the middle of pixels: half of each edge pixel, a quarter of each corner.
        new Painter(t).FillPolygon([new(10.5f, 10.5f), new(20.5f, 10.5f), new(20.5f, 20.5f), new(10.5f, 20.5f)], Color.White);

        Assert.Equal(255, Alpha(t, 15, 15));
        // Half of 255 is 127.5, stored as 128; a corner's quarter is 63.75, stored as 64.
        Assert.Equal(128, Alpha(t, 10, 15));
        Assert.Equal(128, Alpha(t, 20, 15));
        Assert.Equal(128, Alpha(t, 15, 10));
        Assert.Equal(64, Alpha(t, 10, 10));
        Assert.Equal(0, Alpha(t, 9, 15));
        Assert.Equal(0, Alpha(t, 21, 15));
    }

    [Fact]
    public void A_contour_wound_the_other_way_cuts_a_hole_and_shapes_may_leave_the_texture()
    {
        var t = new Texture(40, 40);
        // The outer square starts at −10, so it is cut off at the texture's border. The inner one
        // runs the opposite way round, so the windings cancel to 0 between 5 and 15.
        var ring = new Path2D()
            .AddPolygon([new(-10, -10), new(30, -10), new(30, 30), new(-10, 30)])
            .AddPolygon([new(5, 5), new(5, 15), new(15, 15), new(15, 5)]);
        new Painter(t).FillPath(ring, Color.White);

        Assert.Equal(255, Alpha(t, 0, 0));
        Assert.Equal(255, Alpha(t, 25, 25));
        Assert.Equal(0, Alpha(t, 10, 10));
        Assert.Equal(0, Alpha(t, 35, 35));
    }

    [Fact]
    public void A_linear_gradient_runs_from_its_first_colour_to_its_last()
    {
        var t = new Texture(100, 4);
        new Painter(t).Fill(Paint.Linear(new Vector2(0, 0), new Vector2(100, 0), Gradient.Of(Red, Blue)));

        // The first pixel's middle is 0.5 of 100 along the line, so it is 99.5% red, just short of
        // pure.
        Assert.InRange(At(t, 0, 2).R, 0.98f, 1f);
        Assert.InRange(At(t, 99, 2).B, 0.98f, 1f);
        Assert.InRange(At(t, 99, 2).R, 0f, 0.02f);
        Assert.InRange(At(t, 50, 2).R, 0.4f, 0.6f);
    }

    [Fact]
    public void A_radial_gradient_and_a_glow_fade_outward_from_the_centre()
    {
        var t = new Texture(64, 64);
        var p = new Painter(t);
        p.Fill(Paint.Radial(new Vector2(32, 32), 32, Gradient.Of(Color.White, Color.Black)));
        Assert.True(At(t, 32, 32).R > 0.95f);
        // The middle of pixel 62 is 30.5 from the centre on a radius of 32, about 95% of the way
        // to black.
        Assert.True(At(t, 62, 32).R < 0.1f);

        // The glow needs an empty texture: the fill above has left opaque pixels, whose alpha
        // could not show a fade.
        var g = new Texture(64, 64);
        new Painter(g).Glow(32, 32, 30, Color.White);
        Assert.True(Alpha(g, 32, 32) > 250);
        Assert.True(Alpha(g, 32, 32) > Alpha(g, 45, 32));
        Assert.True(Alpha(g, 45, 32) > Alpha(g, 58, 32));
        Assert.Equal(0, Alpha(g, 63, 32));
    }

    [Fact]
    public void Source_over_mixes_by_alpha_and_add_brightens()
    {
        var t = new Texture(2, 1);
        var p = new Painter(t);
        p.Clear(Blue);
        // Over opaque blue, half red gives 0.5 red and 1 × (1 − 0.5) = 0.5 blue, while alpha stays
        // 1.
        p.FillRect(0, 0, 1, 1, Red.WithAlpha(0.5f));
        var mixed = At(t, 0, 0);
        Assert.InRange(mixed.R, 0.49f, 0.51f);
        Assert.InRange(mixed.B, 0.49f, 0.51f);
        Assert.Equal(1f, mixed.A);
        Assert.Equal(Blue, At(t, 1, 0));

        // The blend mode holds for the calls that follow. Pixel 1 is still plain blue, so adding
        // half red leaves its blue at 1 instead of halving it.
        p.Blend = BlendMode.Add;
        p.FillRect(1, 0, 1, 1, Red.WithAlpha(0.5f));
        var added = At(t, 1, 0);
        Assert.InRange(added.R, 0.49f, 0.51f);
        Assert.Equal(1f, added.B);
    }

    [Fact]
    public void A_silhouette_is_dark_with_a_rim_only_on_the_side_facing_the_light()
    {
        var t = new Texture(80, 80);
        var body = Color.Hex("#0B0B12");
        var rim = Color.Hex("#F4F1DE");
        new Painter(t).Silhouette(new Path2D().AddCircle(40, 40, 25), body, rim, new Vector2(-1, 0), 3f);

        var center = At(t, 40, 40);
        // The body's red is 0x0B, 11 / 255 = 0.043; the rim's is about 0.96, so 0.5 and 0.1
        // separate them clearly.
        Assert.InRange(center.R, 0.03f, 0.06f);
        // The left edge (towards the light) glows, the right edge stays dark.
        Assert.True(At(t, 16, 40).R > 0.5f, $"left rim {At(t, 16, 40)}");
        Assert.True(At(t, 63, 40).R < 0.1f, $"right edge {At(t, 63, 40)}");
        // The circle's left edge is at x = 15 and the rim is 3 wide, so pixel 22 lies well behind
        // it.
        Assert.True(At(t, 22, 40).R < 0.1f, "the rim is thin");
    }

    [Fact]
    public void Strokes_follow_curves_and_leave_their_inside_empty()
    {
        var t = new Texture(64, 64);
        var p = new Painter(t);
        // A width of 4 on radius 20 inks radii 18 to 22, so on the left x runs from 10 to 14 and
        // pixel 12 is solid.
        p.StrokeCircle(32, 32, 20, 4, Color.White);
        Assert.Equal(255, Alpha(t, 12, 32));
        Assert.Equal(0, Alpha(t, 32, 32));

        var curve = new Texture(64, 64);
        new Painter(curve).StrokePath(new Path2D().MoveTo(4, 60).QuadTo(32, -20, 60, 60), 3, Color.White);
        // The quadratic's apex is at y = 20 (halfway to its control point).
        Assert.True(Alpha(curve, 32, 20) > 200);
        // This point lies between the curve's two legs: stroking an open path must not fill it.
        Assert.Equal(0, Alpha(curve, 32, 40));
    }

    [Fact]
    public void Finishing_stores_the_texture_premultiplied_and_closes_it_to_more_paint()
    {
        var t = new Texture(8, 4);
        var p = new Painter(t);
        p.FillRect(0, 0, 4, 4, Red);
        p.FillRect(4, 0, 4, 4, Blue.WithAlpha(0.5f));
        // Read after painting and before Finish, so the increase can come only from finishing.
        var version = t.Version;
        p.Finish();

        Assert.True(t.Premultiplied);
        Assert.True(t.Version > version, "the host is told to upload again");
        Assert.Equal(0xFF0000FFu, t[1, 1]);                      // opaque red: as painted
        Assert.Equal(0x80800000u, t[5, 1]);                      // blue at half: the colour carries the alpha
        Assert.Throws<InvalidOperationException>(() => p.FillCircle(2, 2, 1, Red));
        Assert.Throws<InvalidOperationException>(() => new Painter(t));
        p.Finish();                                              // a second finish changes nothing
        // Multiplying by alpha a second time would have turned blue 0x80 into about 0x40.
        Assert.Equal(0x80800000u, t[5, 1]);
    }
}
