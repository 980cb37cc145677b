/*
 * Draws the hunter as jointed sprites and files them in a sheet under "hunter/" names. Paint calls
 * a helper for each part; Limb serves the upper arm, forearm and thigh with different measures,
 * while the other parts have their own outlines. Each helper draws in units, y up, around the
 * joint at the origin, later shapes covering earlier ones. Parts that meet at a joint have
 * matching widths there, so a change to one usually needs the same change in its neighbour.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>The hunter's parts (also the hero's): long coat, wide hat, rifle. Facing right, joints at (0, 0).</summary>
internal static class HunterArt
{
    public const float Ppu = 200f;

    private static readonly Color Body = LevelPalette.Near;
    private static readonly Color Shade = LevelPalette.Middle;

    public static void Paint(SpriteSheet sheet)
    {
        sheet.Add("hunter/torso", Torso());
        sheet.Add("hunter/tail", Tail());
        sheet.Add("hunter/head", Head());
        // A limb's end radius equals the next one's start radius, 0.075 at the elbow and 0.09 at
        // the knee (thigh to shin), so bending a joint shows no step in the outline.
        sheet.Add("hunter/upperArm", Limb(0.085f, 0.42f, 0.075f, hand: false));
        sheet.Add("hunter/foreArm", Limb(0.075f, 0.38f, 0.065f, hand: true));
        sheet.Add("hunter/gun", Gun());
        sheet.Add("hunter/flash", Flash());
        sheet.Add("hunter/thigh", Limb(0.11f, 0.58f, 0.09f, hand: false));
        sheet.Add("hunter/shin", Shin());
    }

    private static ShapeCanvas Torso()
    {
        var c = new ShapeCanvas(-0.4f, -0.08f, 0.45f, 1.18f, Ppu);
        var coat = c.Path().MoveTo(-0.30f, -0.02f).LineTo(0.32f, -0.02f).LineTo(0.28f, 0.82f)
            .QuadTo(0.27f, 1.0f, 0.1f, 1.03f).LineTo(-0.13f, 1.03f).QuadTo(-0.28f, 1.0f, -0.27f, 0.82f).Close();
        c.Silhouette(coat, Body, 0.32f);
        // Collar and a strap across the chest give the coat its shape.
        c.Fill(c.Path().Polygon(-0.02f, 1.0f, 0.2f, 1.12f, 0.16f, 0.92f), Body);
        // Strap and belt use the lighter Shade because Body on Body would not show; both stay
        // inside the coat's outline.
        c.Fill(c.Path().Polygon(-0.24f, 0.86f, -0.18f, 0.9f, 0.28f, 0.22f, 0.25f, 0.16f), Shade);
        c.Fill(c.Path().Polygon(-0.29f, 0.06f, 0.31f, 0.06f, 0.31f, 0.13f, -0.29f, 0.13f), Shade);
        return c;
    }

    private static ShapeCanvas Tail()
    {
        var c = new ShapeCanvas(-0.5f, -0.66f, 0.48f, 0.1f, Ppu);
        // The top edge repeats the torso's hem, x -0.30 to 0.32, but at y 0.06 instead of -0.02,
        // so the two overlap by 0.08 when their origins meet. The lower points alternate in height
        // for a ragged hem.
        var p = c.Path().MoveTo(-0.30f, 0.06f).LineTo(0.32f, 0.06f).LineTo(0.42f, -0.52f).LineTo(0.16f, -0.6f)
            .LineTo(0.02f, -0.54f).LineTo(-0.18f, -0.62f).LineTo(-0.46f, -0.54f).Close();
        c.Silhouette(p, Body, 0.25f);
        return c;
    }

    private static ShapeCanvas Head()
    {
        var c = new ShapeCanvas(-0.42f, -0.06f, 0.42f, 0.72f, Ppu);
        c.Fill(c.Path().Capsule(0f, 0f, 0.075f, 0.02f, 0.14f, 0.075f), Body);
        var head = c.Path().Circle(0.03f, 0.24f, 0.19f).Polygon(0.19f, 0.3f, 0.29f, 0.21f, 0.18f, 0.17f)
            .Ellipse(0.08f, 0.11f, 0.15f, 0.1f);
        c.Silhouette(head, Body, 0.35f);
        // The hat comes after the head so that the brim covers the brow; the band and the eye
        // follow because they would vanish under the dark shapes.
        var hat = c.Path().Ellipse(0.02f, 0.38f, 0.37f, 0.055f, 4f).RoundRect(-0.17f, 0.38f, 0.34f, 0.27f, 0.08f);
        c.Silhouette(hat, Body, 0.35f);
        c.Fill(c.Path().Polygon(-0.17f, 0.44f, 0.17f, 0.46f, 0.17f, 0.5f, -0.17f, 0.48f), LevelPalette.Far);
        c.Fill(c.Path().Circle(0.13f, 0.27f, 0.022f), LevelPalette.Rim, 0.85f);
        return c;
    }

    /// <summary>A limb hanging from its joint; with a hand at its end.</summary>
    private static ShapeCanvas Limb(float r0, float length, float r1, bool hand)
    {
        // How far the canvas must reach below the joint. The forearm gets 0.38 + 0.16 = 0.54 and
        // its hand ends at 0.517; the thigh gets 0.58 + 0.09 + 0.02 = 0.69 and ends at 0.67. With
        // a hand, r1 must stay below 0.088 to fit, and r0 below the half width of 0.15.
        var reach = length + (hand ? 0.16f : r1 + 0.02f);
        var c = new ShapeCanvas(-0.15f, -reach, 0.15f, r0 + 0.02f, Ppu);
        var p = c.Path().Capsule(0f, 0f, r0, 0f, -length, r1);
        if (hand) p.Circle(0.01f, -length - 0.06f, r1 + 0.012f);
        c.Silhouette(p, Body, 0.3f);
        return c;
    }

    private static ShapeCanvas Shin()
    {
        var c = new ShapeCanvas(-0.13f, -0.62f, 0.3f, 0.11f, Ppu);
        // The boot begins at -0.44, above the end of the shin's capsule, so ankle and boot
        // overlap.
        var p = c.Path().Capsule(0f, 0f, 0.09f, 0f, -0.48f, 0.075f)
            .Polygon(-0.09f, -0.44f, 0.08f, -0.44f, 0.13f, -0.5f, 0.25f, -0.53f, 0.27f, -0.6f, -0.1f, -0.6f);
        c.Silhouette(p, Body, 0.28f);
        return c;
    }

    private static ShapeCanvas Gun()
    {
        var c = new ShapeCanvas(-0.36f, -0.14f, 1.14f, 0.1f, Ppu);
        var stock = c.Path().Polygon(-0.33f, -0.03f, -0.06f, 0.035f, 0.06f, 0.035f, 0.06f, -0.05f, -0.06f, -0.05f, -0.3f, -0.12f);
        c.Silhouette(stock, Body, 0.3f);
        // The barrel starts at x 0, inside the stock that ends at 0.06, and the wood below it
        // overlaps its lower edge slightly, so no light shows between the pieces.
        c.Silhouette(c.Path().Polygon(0f, -0.006f, 1.1f, -0.006f, 1.1f, 0.036f, 0f, 0.036f), Body, 0.45f);
        c.Fill(c.Path().Polygon(0.05f, -0.05f, 0.62f, -0.04f, 0.62f, -0.004f, 0.05f, -0.004f), Shade);
        return c;
    }

    private static ShapeCanvas Flash()
    {
        var c = new ShapeCanvas(-0.05f, -0.36f, 0.9f, 0.36f, Ppu);
        // Layered from the outside in: a soft glow, the star stretched to the right along the
        // shot, then a white core on top.
        c.Glow(0.22f, 0f, 0.34f, LevelPalette.MuzzleFlash, 0.9f);
        var star = c.Path().Polygon(0f, 0.05f, 0.35f, 0.26f, 0.26f, 0.06f, 0.82f, 0f, 0.26f, -0.06f, 0.35f, -0.26f, 0f, -0.05f);
        c.Fill(star, LevelPalette.MuzzleFlash);
        c.Fill(c.Path().Ellipse(0.2f, 0f, 0.16f, 0.07f), Color.White, 0.9f);
        return c;
    }
}
