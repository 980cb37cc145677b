using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Content.Pages;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Options;

/// <summary>
/// The paintings of the option pages: the calibration's night scene (a cottage door, the hunter and his
/// knocking arm, in silhouette with rim light), a warm glow, a ring. The backdrop takes a while, so it is an
/// asset of its own, painted on a worker; the other pieces are painted once per run, ahead on a worker
/// (<see cref="OptionsKit.PaintAhead"/>) or when first asked for.
/// </summary>
internal static class OptionsArt
{
    public static readonly Vector2 DoorSize = new(300, 480);
    public static readonly Vector2 HunterSize = new(360, 600);
    public static readonly Vector2 ArmSize = new(240, 64);

    /// <summary>Where the arm turns, in the arm's texture (y down): the shoulder end.</summary>
    public static readonly Vector2 ArmShoulder = new(12, 32);

    /// <summary>The shoulder in the hunter's texture (y down).</summary>
    public static readonly Vector2 HunterShoulder = new(214, 232);

    public static readonly Color Warm = Color.Hex("#FFD98A");

    private static readonly Vector2 TowardMoon = new(0.7f, -1f);

    /// <summary>The calibration's backdrop: the moonlit woods of the pages, the moon high on the right.</summary>
    public static Texture CalibrationNight() =>
        Scenery.Night("CalibrationBackdrop", 1920, 1080, new Vector2(1520, 190), 88f, 37, figures: false);

    /// <summary>An arched cottage door of dark planks with iron bands, a knocker and a lit grille.</summary>
    public static Texture Door() => OptionsKit.Painted("CalibrationDoor", DoorSize, static (_, _) => PaintDoor());

    public static Texture Hunter() => OptionsKit.Painted("CalibrationHunter", HunterSize, static (_, _) => PaintHunter());

    public static Texture Arm() => OptionsKit.Painted("CalibrationArm", ArmSize, static (_, _) => PaintArm());

    /// <summary>A white soft light, tinted by its image.</summary>
    public static Texture Glow(int size) => OptionsKit.Painted("OptionsGlow", new Vector2(size), static (_, s) => PaintGlow((int)s.X));

    /// <summary>A white ring, tinted by its image.</summary>
    public static Texture Ring(int size, float width) =>
        OptionsKit.Painted("OptionsRing" + width.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(size), (_, s) => PaintRing((int)s.X, width));

    private static Texture PaintDoor()
    {
        var w = DoorSize.X;
        var h = DoorSize.Y;
        var p = new Painter(new Texture((int)w, (int)h, "CalibrationDoor"));
        var frame = Arch(14, 150, w - 28, h - 150);
        p.FillPath(frame, Scenery.Far);
        var door = Arch(32, 160, w - 64, h - 160);
        p.Silhouette(door, Scenery.Near, Scenery.Rim.WithAlpha(0.45f), TowardMoon, 3f);
        foreach (var x in (ReadOnlySpan<float>)[96f, 150f, 204f])
            p.StrokePath(new Path2D().MoveTo(x, 175).LineTo(x, h - 6), 3f, Scenery.Middle);
        foreach (var y in (ReadOnlySpan<float>)[230f, 400f])
            p.StrokePath(new Path2D().MoveTo(40, y).LineTo(w - 40, y), 9f, Scenery.Middle);
        p.StrokeCircle(108, 300, 15, 5f, Scenery.Far);
        p.Glow(150, 112, 70, Warm, 0.5f);
        p.FillCircle(150, 112, 24, Warm.WithAlpha(0.85f));
        p.StrokePath(new Path2D().MoveTo(150, 88).LineTo(150, 136), 4f, Scenery.Near);
        p.StrokePath(new Path2D().MoveTo(126, 112).LineTo(174, 112), 4f, Scenery.Near);
        return p.Finish();
    }

    /// <summary>The hunter, facing right: boots, long coat, head and wide-brimmed hat. The arm is apart.</summary>
    private static Texture PaintHunter()
    {
        var p = new Painter(new Texture((int)HunterSize.X, (int)HunterSize.Y, "CalibrationHunter"));
        var shape = new Path2D()
            .AddPolygon([new(122, 598), new(166, 598), new(174, 430), new(140, 430)])
            .AddPolygon([new(186, 598), new(232, 598), new(216, 430), new(182, 430)])
            .AddPolygon([new(98, 458), new(262, 458), new(240, 246), new(216, 206), new(146, 206), new(120, 246)])
            .AddCircle(182, 168, 38)
            .AddEllipse(182, 132, 80, 15)
            .AddRoundedRect(140, 70, 84, 66, 16);
        p.Silhouette(shape, Scenery.Near, Scenery.Rim.WithAlpha(0.5f), TowardMoon, 3f);
        // The rifle slung across the back.
        p.StrokePath(new Path2D().MoveTo(104, 420).LineTo(168, 196), 9f, Scenery.Near);
        return p.Finish();
    }

    /// <summary>The knocking arm, straight out to the right from the shoulder, ending in a fist.</summary>
    private static Texture PaintArm()
    {
        var p = new Painter(new Texture((int)ArmSize.X, (int)ArmSize.Y, "CalibrationArm"));
        var shape = new Path2D()
            .AddRoundedRect(4, 15, 124, 34, 17)
            .AddRoundedRect(108, 18, 104, 28, 14)
            .AddCircle(214, 31, 21);
        p.Silhouette(shape, Scenery.Near, Scenery.Rim.WithAlpha(0.5f), TowardMoon, 2.5f);
        return p.Finish();
    }

    private static Texture PaintGlow(int size)
    {
        var p = new Painter(new Texture(size, size, "OptionsGlow"));
        p.Glow(size / 2f, size / 2f, size / 2f, Color.White, 1f);
        return p.Finish();
    }

    private static Texture PaintRing(int size, float width)
    {
        var p = new Painter(new Texture(size, size, "OptionsRing"));
        p.StrokeCircle(size / 2f, size / 2f, size / 2f - width, width, Color.White);
        return p.Finish();
    }

    /// <summary>A rectangle with a round top: the shape of a door and its frame.</summary>
    private static Path2D Arch(float x, float y, float w, float h)
    {
        var r = w / 2f;
        return new Path2D()
            .MoveTo(x, y + h)
            .LineTo(x, y)
            .CubicTo(x, y - r * 0.55f, x + r - r * 0.55f, y - r, x + r, y - r)
            .CubicTo(x + r + r * 0.55f, y - r, x + w, y - r * 0.55f, x + w, y)
            .LineTo(x + w, y + h)
            .Close();
    }
}
