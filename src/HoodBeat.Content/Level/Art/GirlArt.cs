/*
 * Draws the girl as separate sprites and files them in a sheet under "girl/" names. Paint is the
 * way in: it calls one helper per part, and each helper opens a ShapeCanvas, lays shapes on it
 * from back to front and hands it back. Coordinates are in units with y up, and the first four
 * canvas arguments are the left, bottom, right and top bounds, which must enclose what is drawn.
 * The helpers share only constant colours and the scale, so they don't depend on each other's
 * order.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>The girl in the red hood: a small silhouette with the one bright red of the story, and a wolf's hints.</summary>
internal static class GirlArt
{
    /// <summary>
    /// Pixels per unit for every part here: a length of 0.1 becomes 20 pixels.
    /// </summary>
    public const float Ppu = 200f;

    private static readonly Color Body = LevelPalette.Near;
    private static readonly Color Red = LevelPalette.Hood;
    private static readonly Color DarkRed = Color.Hex("#8E1B2B");

    public static void Paint(SpriteSheet sheet)
    {
        sheet.Add("girl/body", BodyPart());
        sheet.Add("girl/cape", Cape());
        sheet.Add("girl/head", Head());
        sheet.Add("girl/eyes", Eyes(LevelPalette.WolfEyes, 0.11f));
        sheet.Add("girl/arm", Arm());
        sheet.Add("girl/claw", Claw());
        sheet.Add("girl/leg", Leg());
        sheet.Add("girl/basket", Basket());
        sheet.Add("girl/shadow", Shadow());
    }

    private static ShapeCanvas BodyPart()
    {
        var c = new ShapeCanvas(-0.45f, -0.5f, 0.45f, 0.72f, Ppu);
        // The bodice reaches down to 0.04 while the skirt starts at 0.14, so the two overlap and
        // leave no gap. The hem curve sinks to -0.47 halfway, just inside the canvas bottom at
        // -0.5.
        var p = c.Path().Polygon(-0.14f, 0.04f, 0.14f, 0.04f, 0.12f, 0.64f, -0.12f, 0.64f)
            .MoveTo(-0.16f, 0.14f).LineTo(0.16f, 0.14f).QuadTo(0.3f, -0.2f, 0.38f, -0.44f)
            .QuadTo(0f, -0.5f, -0.38f, -0.44f).QuadTo(-0.3f, -0.2f, -0.16f, 0.14f).Close();
        c.Silhouette(p, Body, 0.3f);
        // The sash spans 0.12 to 0.17 and so covers the skirt's top edge at 0.14; it has to come
        // after the silhouette.
        c.Fill(c.Path().Polygon(-0.15f, 0.12f, 0.15f, 0.12f, 0.15f, 0.17f, -0.15f, 0.17f), DarkRed);
        return c;
    }

    private static ShapeCanvas Cape()
    {
        var c = new ShapeCanvas(-0.62f, -1.05f, 0.22f, 0.1f, Ppu);
        var p = c.Path().MoveTo(-0.06f, 0.06f).LineTo(0.14f, 0.0f).QuadTo(0.12f, -0.5f, 0.04f, -0.86f)
            .QuadTo(-0.25f, -1.0f, -0.56f, -0.96f).QuadTo(-0.42f, -0.5f, -0.06f, 0.06f).Close();
        // The cape trails to the left, so the gradient runs down and left, from bright at the neck
        // to dark near the hem.
        c.Fill(p, c.Linear(0f, 0f, -0.4f, -0.9f, (0f, Red), (1f, DarkRed)));
        c.Fill(c.Path().Polygon(-0.02f, 0.03f, 0.1f, 0f, 0.02f, -0.7f), Color.Hex("#F0506A"), 0.35f);
        return c;
    }

    private static ShapeCanvas Head()
    {
        var c = new ShapeCanvas(-0.4f, -0.06f, 0.34f, 0.62f, Ppu);
        var hood = c.Path().Ellipse(-0.02f, 0.27f, 0.23f, 0.26f).Polygon(-0.18f, 0.42f, -0.38f, 0.08f, -0.08f, 0.08f);
        c.Fill(hood, c.Linear(0.1f, 0.5f, -0.3f, 0.05f, (0f, Color.Hex("#F0506A")), (0.35f, Red), (1f, DarkRed)));
        // Painted over the hood but smaller and further right: the face tops out at 0.38 and the
        // hood at 0.53, which leaves red above and behind. The nose tip at 0.24 pokes past the
        // hood's front at 0.21.
        var face = c.Path().Circle(0.06f, 0.24f, 0.14f).Polygon(0.18f, 0.26f, 0.24f, 0.2f, 0.17f, 0.18f);
        c.Fill(face, Body);
        c.Fill(c.Path().Capsule(0f, 0f, 0.05f, 0.02f, 0.1f, 0.05f), Body);
        return c;
    }

    /// <summary>Two glints that light up when she shows what she is.</summary>
    internal static ShapeCanvas Eyes(Color color, float gap)
    {
        // The first eye sits at the origin and the second at gap, so the canvas grows with gap.
        // The 0.12 side margin leaves room for the glow radius of 0.1.
        var c = new ShapeCanvas(-0.12f, -0.1f, gap + 0.12f, 0.1f, Ppu);
        c.Glow(0f, 0f, 0.1f, color, 0.7f).Glow(gap, 0f, 0.1f, color, 0.7f);
        c.Fill(c.Path().Ellipse(0f, 0f, 0.03f, 0.018f).Ellipse(gap, 0f, 0.03f, 0.018f), color);
        return c;
    }

    private static ShapeCanvas Arm()
    {
        var c = new ShapeCanvas(-0.1f, -0.62f, 0.1f, 0.08f, Ppu);
        c.Silhouette(c.Path().Capsule(0f, 0f, 0.055f, 0f, -0.48f, 0.045f).Circle(0f, -0.53f, 0.055f), Body, 0.3f);
        return c;
    }

    /// <summary>The wolf's hand where hers should be: long curved claws.</summary>
    private static ShapeCanvas Claw()
    {
        var c = new ShapeCanvas(-0.2f, -0.42f, 0.3f, 0.1f, Ppu);
        var p = c.Path().Circle(0f, 0f, 0.08f);
        for (var i = 0; i < 3; i++)
        {
            // Roots start at dx - 0.03 and are 0.07 wide, the same as the step, so the three claws
            // stand side by side: dx is -0.06, 0.01 and 0.08, with tips at x 0.08, 0.15 and 0.22.
            var dx = -0.06f + i * 0.07f;
            p.MoveTo(dx - 0.03f, -0.02f).QuadTo(dx + 0.02f, -0.22f, dx + 0.14f, -0.38f).QuadTo(dx + 0.04f, -0.18f, dx + 0.04f, -0.02f).Close();
        }
        c.Silhouette(p, Body, 0.45f);
        return c;
    }

    private static ShapeCanvas Leg()
    {
        var c = new ShapeCanvas(-0.1f, -0.75f, 0.22f, 0.08f, Ppu);
        var p = c.Path().Capsule(0f, 0f, 0.065f, 0f, -0.6f, 0.05f)
            .Polygon(-0.06f, -0.62f, 0.06f, -0.62f, 0.17f, -0.67f, 0.17f, -0.72f, -0.07f, -0.72f);
        c.Silhouette(p, Body, 0.25f);
        return c;
    }

    private static ShapeCanvas Basket()
    {
        var c = new ShapeCanvas(-0.24f, -0.3f, 0.24f, 0.12f, Ppu);
        var handle = c.Path();
        for (var i = 0; i < 8; i++)
        {
            // Eight short capsules follow a half ellipse from (0.14, -0.08) over (0, 0.08) to
            // (-0.14, -0.08). Neighbours share an end point, so their round caps close the bends,
            // and both ends land on the basket's rim.
            var a0 = MathF.PI * i / 8f;
            var a1 = MathF.PI * (i + 1) / 8f;
            handle.Capsule(MathF.Cos(a0) * 0.14f, -0.08f + MathF.Sin(a0) * 0.16f, 0.018f,
                MathF.Cos(a1) * 0.14f, -0.08f + MathF.Sin(a1) * 0.16f, 0.018f);
        }
        c.Fill(handle, Body);
        var basket = c.Path().Polygon(-0.2f, -0.08f, 0.2f, -0.08f, 0.15f, -0.28f, -0.15f, -0.28f);
        c.Silhouette(basket, Body, 0.3f);
        c.Fill(c.Path().Polygon(-0.18f, -0.08f, 0.05f, -0.08f, -0.02f, -0.15f, -0.16f, -0.13f), Red);
        return c;
    }

    /// <summary>The wolf's shadow she casts when she threatens: a dark head with ears and a snout.</summary>
    private static ShapeCanvas Shadow()
    {
        // The largest part, about 360 by 340 pixels, still below AtlasPacker.DefaultMaxSide.
        var c = new ShapeCanvas(-0.9f, -0.2f, 0.9f, 1.5f, Ppu);
        var p = c.Path().Ellipse(0f, 0.55f, 0.55f, 0.5f).Polygon(-0.45f, 0.8f, -0.3f, 1.45f, -0.05f, 0.95f)
            .Polygon(0.45f, 0.8f, 0.3f, 1.45f, 0.05f, 0.95f).Polygon(0.25f, 0.55f, 0.85f, 0.35f, 0.8f, 0.2f, 0.2f, 0.15f);
        c.Fill(p, Body, 0.8f);
        c.Fill(c.Path().Ellipse(0.12f, 0.62f, 0.07f, 0.04f).Ellipse(0.36f, 0.6f, 0.06f, 0.035f), LevelPalette.WolfEyes);
        return c;
    }
}
