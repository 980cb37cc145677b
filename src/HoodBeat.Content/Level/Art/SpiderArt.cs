/*
 * Draws the spider as four separate parts, body, eyes, leg and thread, and adds each to the sheet
 * under its own key. Every part is drawn in units with y up around (0, 0), the point its sprite
 * turns about, so moving a shape also moves it relative to its joint.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>A big spider hanging head down on its thread, red eyes glowing.</summary>
internal static class SpiderArt
{
    public const float Ppu = 200f;

    private static readonly Color Body = LevelPalette.Near;

    public static void Paint(SpriteSheet sheet)
    {
        sheet.Add("spider/body", BodyPart());
        sheet.Add("spider/eyes", Eyes());
        sheet.Add("spider/leg", Leg());
        sheet.Add("spider/thread", Thread());
    }

    private static ShapeCanvas BodyPart()
    {
        var c = new ShapeCanvas(-0.4f, -0.48f, 0.4f, 0.42f, Ppu);
        // The head lies below the abdomen because the spider hangs head down; two small fangs
        // point further down.
        var p = c.Path().Ellipse(0f, 0.08f, 0.3f, 0.3f).Ellipse(0f, -0.28f, 0.17f, 0.15f)
            .Polygon(-0.06f, -0.4f, -0.03f, -0.47f, 0f, -0.4f).Polygon(0.06f, -0.4f, 0.03f, -0.47f, 0f, -0.4f);
        c.Silhouette(p, Body, 0.35f);
        // Two triangles meeting at (0, 0.1) form an hourglass mark.
        c.Fill(c.Path().Polygon(-0.07f, 0.22f, 0.07f, 0.22f, 0f, 0.1f).Polygon(-0.07f, -0.02f, 0.07f, -0.02f, 0f, 0.1f),
            Color.Hex("#7A1620"), 0.9f);
        return c;
    }

    private static ShapeCanvas Eyes()
    {
        var c = new ShapeCanvas(-0.16f, -0.12f, 0.16f, 0.1f, Ppu);
        // The glow goes down first so that the eyes stay sharp over it.
        c.Glow(0f, 0f, 0.16f, LevelPalette.SpiderEyes, 0.5f);
        var p = c.Path().Circle(-0.05f, 0f, 0.026f).Circle(0.05f, 0f, 0.026f).Circle(-0.09f, 0.035f, 0.016f)
            .Circle(0.09f, 0.035f, 0.016f).Circle(-0.025f, -0.045f, 0.014f).Circle(0.025f, -0.045f, 0.014f);
        c.Fill(p, LevelPalette.SpiderEyes);
        return c;
    }

    /// <summary>A leg bending out from the body at its joint: up to the knee, then down to the tip.</summary>
    private static ShapeCanvas Leg()
    {
        var c = new ShapeCanvas(-0.05f, -0.34f, 0.66f, 0.26f, Ppu);
        // Both limbs share the knee point and its radius, 0.026, so they join without a step.
        var p = c.Path().Capsule(0f, 0f, 0.032f, 0.32f, 0.17f, 0.026f).Capsule(0.32f, 0.17f, 0.026f, 0.6f, -0.3f, 0.012f);
        c.Silhouette(p, Body, 0.3f);
        return c;
    }

    private static ShapeCanvas Thread()
    {
        // The lower bound of 0 puts the pivot at the bottom end, so the thread rises 7 units from
        // it.
        var c = new ShapeCanvas(-0.02f, 0f, 0.02f, 7f, 50f);
        c.Fill(c.Path().Polygon(-0.006f, 0f, 0.006f, 0f, 0.006f, 7f, -0.006f, 7f), LevelPalette.Rim, 0.55f);
        return c;
    }
}
