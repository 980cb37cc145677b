/*
 * Paints the wolf as separate parts and adds them to the sheet under wolf/ names. Each part method
 * here builds a ShapeCanvas from its left, bottom, right and top in world units with y up, so a
 * shape that grows may need a larger canvas. Limbs hang down from a joint at (0, 0). Shapes drawn
 * through Silhouette take the Body colour, and details in other colours follow in a second fill.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level.Art;

/// <summary>The werewolf: a hunched, shaggy silhouette with yellow eyes and long claws. Facing right.</summary>
internal static class WolfArt
{
    public const float Ppu = 200f;

    private static readonly Color Body = LevelPalette.Near;

    public static void Paint(SpriteSheet sheet)
    {
        sheet.Add("wolf/body", BodyPart());
        sheet.Add("wolf/head", Head());
        sheet.Add("wolf/jaw", Jaw());
        sheet.Add("wolf/eyes", GirlArt.Eyes(LevelPalette.WolfEyes, 0.12f));
        sheet.Add("wolf/upperArm", Limb(0.12f, 0.52f, 0.1f));
        sheet.Add("wolf/foreArm", ForeArm());
        sheet.Add("wolf/thigh", Limb(0.16f, 0.5f, 0.11f));
        sheet.Add("wolf/shin", Shin());
        sheet.Add("wolf/tail", Tail());
        sheet.Add("wolf/rag", Rag());
        sheet.Add("wolf/slash", Slash());
    }

    private static ShapeCanvas BodyPart()
    {
        var c = new ShapeCanvas(-0.62f, -0.25f, 0.78f, 1.42f, Ppu);
        var p = c.Path().MoveTo(-0.36f, -0.05f).LineTo(0.24f, -0.05f).QuadTo(0.6f, 0.4f, 0.56f, 0.86f)
            .QuadTo(0.5f, 1.18f, 0.14f, 1.26f);
        // A shaggy back: tufts from the shoulders down to the tail.
        for (var i = 0; i < 7; i++)
        {
            // t runs from 0 to 1 and takes the tufts from (0.14, 1.26), where the curve above
            // ended, to (-0.42, 0.16); the squared term makes the fall steeper towards the tail.
            // The first tip is at 1.38, just inside the canvas top of 1.42.
            var t = i / 6f;
            var x = 0.14f - t * 0.56f;
            var y = 1.26f - t * 1.0f - t * t * 0.1f;
            p.LineTo(x - 0.02f, y + 0.12f).LineTo(x - 0.1f, y - 0.02f);
        }
        p.LineTo(-0.42f, 0.1f).Close();
        c.Silhouette(p, Body, 0.3f);
        return c;
    }

    private static ShapeCanvas Head()
    {
        var c = new ShapeCanvas(-0.36f, -0.32f, 0.78f, 0.66f, Ppu);
        var p = c.Path().Ellipse(0.04f, 0.04f, 0.26f, 0.22f)
            .Polygon(0.12f, 0.16f, 0.7f, 0.02f, 0.72f, -0.06f, 0.16f, -0.12f)
            .Polygon(-0.06f, 0.18f, 0.02f, 0.62f, 0.14f, 0.2f)
            .Polygon(-0.22f, 0.12f, -0.2f, 0.54f, -0.04f, 0.2f)
            .Polygon(-0.2f, -0.1f, -0.34f, -0.28f, 0.0f, -0.16f);
        c.Silhouette(p, Body, 0.38f);
        // The nose comes after the silhouette, which would otherwise cover it, and reaches x =
        // 0.735 on a canvas that ends at 0.78.
        c.Fill(c.Path().Circle(0.7f, -0.02f, 0.035f), LevelPalette.Far);
        return c;
    }

    private static ShapeCanvas Jaw()
    {
        var c = new ShapeCanvas(-0.05f, -0.2f, 0.6f, 0.05f, Ppu);
        c.Silhouette(c.Path().Polygon(0f, 0f, 0.52f, -0.04f, 0.5f, -0.1f, 0.02f, -0.16f), Body, 0.25f);
        var teeth = c.Path();
        for (var i = 0; i < 4; i++)
        {
            // Teeth start at x = 0.12, 0.22, 0.32 and 0.42 and point up to 0.04, just under the
            // canvas top of 0.05.
            var x = 0.12f + i * 0.1f;
            teeth.Polygon(x, -0.02f, x + 0.04f, -0.02f, x + 0.02f, 0.04f);
        }
        c.Fill(teeth, LevelPalette.Rim, 0.9f);
        return c;
    }

    private static ShapeCanvas Limb(float r0, float length, float r1)
    {
        // The height follows the arguments: length 0.52 and r1 0.1 put the bottom at -0.52 - 0.1 -
        // 0.04 = -0.66. The sides are fixed at 0.2, so both radii must stay below that.
        var c = new ShapeCanvas(-0.2f, -length - r1 - 0.04f, 0.2f, r0 + 0.03f, Ppu);
        c.Silhouette(c.Path().Capsule(0f, 0f, r0, 0f, -length, r1), Body, 0.3f);
        return c;
    }

    private static ShapeCanvas ForeArm()
    {
        var c = new ShapeCanvas(-0.2f, -0.9f, 0.36f, 0.14f, Ppu);
        var p = c.Path().Capsule(0f, 0f, 0.1f, 0f, -0.48f, 0.08f).Circle(0.02f, -0.56f, 0.1f);
        for (var i = 0; i < 3; i++)
        {
            var dx = -0.06f + i * 0.07f;
            // Each claw is its own closed outline, out to the tip at dx + 0.2 and back along a
            // second curve. The last has dx = 0.08, so its tip is at 0.28, inside the canvas edge
            // of 0.36.
            p.MoveTo(dx - 0.03f, -0.58f).QuadTo(dx + 0.04f, -0.76f, dx + 0.2f, -0.86f).QuadTo(dx + 0.06f, -0.7f, dx + 0.05f, -0.56f).Close();
        }
        c.Silhouette(p, Body, 0.35f);
        return c;
    }

    private static ShapeCanvas Shin()
    {
        var c = new ShapeCanvas(-0.22f, -0.68f, 0.34f, 0.12f, Ppu);
        var p = c.Path().Capsule(0f, 0f, 0.1f, -0.08f, -0.52f, 0.07f)
            .Polygon(-0.16f, -0.52f, 0.0f, -0.56f, 0.26f, -0.6f, 0.3f, -0.66f, -0.16f, -0.66f);
        c.Silhouette(p, Body, 0.28f);
        return c;
    }

    private static ShapeCanvas Tail()
    {
        var c = new ShapeCanvas(-0.95f, -0.55f, 0.12f, 0.32f, Ppu);
        var p = c.Path().MoveTo(0.06f, 0.12f).QuadTo(-0.4f, 0.3f, -0.9f, -0.1f).LineTo(-0.72f, -0.12f)
            .LineTo(-0.84f, -0.26f).LineTo(-0.6f, -0.22f).QuadTo(-0.3f, -0.18f, 0.06f, -0.1f).Close();
        c.Silhouette(p, Body, 0.3f);
        return c;
    }

    /// <summary>What is left of the red hood when the wolf comes out.</summary>
    private static ShapeCanvas Rag()
    {
        var c = new ShapeCanvas(-0.4f, -0.4f, 0.4f, 0.35f, Ppu);
        var p = c.Path().Polygon(-0.3f, 0.25f, 0.1f, 0.3f, 0.36f, 0.05f, 0.2f, -0.1f, 0.28f, -0.34f, -0.05f, -0.2f, -0.34f, -0.3f, -0.22f, 0f);
        c.Fill(p, LevelPalette.Hood);
        return c;
    }

    /// <summary>Three claw marks in the air, for the lunge.</summary>
    private static ShapeCanvas Slash()
    {
        var c = new ShapeCanvas(-0.1f, -0.7f, 0.9f, 0.7f, Ppu);
        var p = c.Path();
        for (var i = 0; i < 3; i++)
        {
            var o = i * 0.18f;
            // One curve goes down and another comes back with its control point 0.08 further left.
            // The gap between them is the mark, 0.05 wide at the top and pointed at the bottom.
            p.MoveTo(0.05f + o, 0.6f).QuadTo(0.5f + o, 0.1f, 0.2f + o, -0.6f).QuadTo(0.42f + o, 0.1f, 0.1f + o, 0.6f).Close();
        }
        c.Fill(p, LevelPalette.Rim, 0.85f);
        return c;
    }
}
