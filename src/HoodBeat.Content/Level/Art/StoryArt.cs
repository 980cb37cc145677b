/*
 * Paints the five intro pictures, their captions and two transition pieces, and files them in a
 * SpriteSheet under names such as intro/scene0. Paint runs the scene methods in parallel, waits
 * for them, and only then touches the sheet, from the calling thread. Each scene fills its own
 * Landscape from back to front, starting with the sky, and ends in Picture, which makes the
 * sprite. Hunter, Girl and Spider scale from one size, so a scene can place them anywhere.
 * Coordinates are pixels, with y growing downward.
 */
using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine.Rendering;
using ArtPaint = HoodBeat.Content.Art.Paint;

namespace HoodBeat.Content.Level.Art;

/// <summary>
/// The pictures of the intro (a storybook of five captioned scenes) and the ink of the transition between
/// levels. Pictures are painted small and soft, like a page of a picture book, and fill the screen.
/// </summary>
public static class StoryArt
{
    public const int PictureWidth = 800;
    public const int PictureHeight = 450;
    /// <summary>
    /// A picture comes out 800 / 41.67 = 19.2 units wide and 450 / 41.67 = 10.8 high.
    /// </summary>
    public const float PicturePpu = PictureWidth / 19.2f;

    /// <summary>The captions, one per scene, in order.</summary>
    public static readonly string[] Captions =
    {
        "Once, at the edge of a dark forest,\na hunter kept watch over the village.",
        "At dusk, great spiders crept down from the trees.",
        "Deep in the woods walked a girl in a red hood.",
        "But under the full moon, her shadow was a wolf's.",
        "Keep the beat: tap the drum, or press Space.\nIn the duel, press F to parry the wolf.",
    };

    private const float Ground = 372;

    /// <summary>
    /// Adds twelve sprites. A second call on the same sheet throws at intro/scene0, because Add
    /// refuses a repeated name.
    /// </summary>
    public static void Paint(SpriteSheet sheet)
    {
        // The five pictures are the slow part and share nothing: painted side by side, added in order.
        var scenes = new Sprite[5];
        // Invoke returns only when all five are done, and each lambda writes just its own slot, so
        // the array needs no lock. The sheet's Dictionary does not allow concurrent writes, which
        // is why nothing is added in here. A scene that throws surfaces as an AggregateException
        // before the sheet has changed.
        Parallel.Invoke(
            () => scenes[0] = HunterOnWatch(),
            () => scenes[1] = Spiders(),
            () => scenes[2] = GirlInTheWoods(),
            () => scenes[3] = WolfShadow(),
            () => scenes[4] = Controls());
        for (var i = 0; i < scenes.Length; i++) sheet.Add($"intro/scene{i}", scenes[i]);
        // This loop follows the length of Captions, while the scene array is fixed at five, so a
        // new caption needs a new picture to stay paired by index.
        for (var i = 0; i < Captions.Length; i++)
        {
            var words = Words.Paint(Captions[i], 50, LevelPalette.UiText, LevelPalette.Near, 4f, 0.5f, $"intro/caption{i}");
            sheet.Add($"intro/caption{i}", new Sprite(words, null, new Vector2(0.5f, 0.5f), 100f, $"intro/caption{i}"));
        }
        sheet.Add("fx/black", Black());
        sheet.Add("fx/ink", Ink());
    }

    private static Sprite HunterOnWatch()
    {
        var s = new Landscape(PictureWidth, PictureHeight, 41).Sky(LevelPalette.DuskTop, LevelPalette.DuskMiddle, LevelPalette.DuskHorizon, 0.55f);
        s.Glow(560, 300, 160, LevelPalette.Sun, 0.6f).Disc(560, 300, 26, LevelPalette.Sun);
        var far = s.Hills(330, 14, 2);
        s.Fill(far, Color.Lerp(LevelPalette.Far, LevelPalette.DuskTop, 0.4f));
        var forest = s.Hills(Ground, 6, 1);
        for (var i = 0; i < 9; i++) s.Pine(forest, 560 + i * 32 + s.Next(-8, 8), Ground + 4, s.Next(150, 260), s.Next(50, 70));
        // The mound under the hunter: its top is at 382 - 34 = 348, and his ground of 352 sinks
        // the boots slightly into it. Hills, pines and mound share one path and one fill, so they
        // read as a single silhouette.
        forest.AddEllipse(230, Ground + 10, 150, 34);
        s.Fill(forest, LevelPalette.Near);
        Hunter(s, 230, Ground - 20, 120);
        return Picture(s, "intro/scene0");
    }

    private static Sprite Spiders()
    {
        var s = new Landscape(PictureWidth, PictureHeight, 42).Sky(Color.Hex("#2E1F3F"), LevelPalette.DuskTop, LevelPalette.DuskMiddle, 0.6f);
        var trees = s.Hills(Ground + 20, 8, 2);
        for (var i = 0; i < 7; i++) s.Trunk(trees, 40 + i * 120 + s.Next(-20, 20), Ground + 30, -10, s.Next(10, 18));
        trees.Shape(new Vector2(0, 0), new Vector2(PictureWidth, 0), new Vector2(PictureWidth, 30), new Vector2(0, 50));
        for (var i = 0; i < 14; i++) trees.AddEllipse(s.Next(0, PictureWidth), s.Next(0, 40), s.Next(40, 90), s.Next(20, 50));
        s.Fill(trees, LevelPalette.Near);
        // The spiders come after the trees, because their threads start at the top edge and would
        // vanish under the canopy.
        Spider(s, 220, 170, 30);
        Spider(s, 430, 240, 40);
        Spider(s, 620, 130, 24);
        return Picture(s, "intro/scene1");
    }

    private static Sprite GirlInTheWoods()
    {
        var s = new Landscape(PictureWidth, PictureHeight, 43).Sky(LevelPalette.BlueTop, LevelPalette.BlueMiddle, LevelPalette.BlueHorizon, 0.5f);
        var far = new Path2D();
        for (var i = 0; i < 14; i++) s.Trunk(far, s.Next(0, PictureWidth), Ground, -10, s.Next(5, 9));
        s.Fill(far, Color.Lerp(LevelPalette.Far, LevelPalette.BlueMiddle, 0.3f));
        // Mist goes between the two fills, so it pales the far trunks and leaves the near ones
        // dark.
        s.Mist(300, 50, LevelPalette.Mist, 0.3f, 3, 1f);
        var near = s.Hills(Ground, 5, 2);
        for (var i = 0; i < 5; i++) s.Trunk(near, 60 + i * 170 + s.Next(-30, 30), Ground + 10, -10, s.Next(12, 20));
        s.Fill(near, LevelPalette.Near);
        Girl(s, 400, Ground, 90);
        return Picture(s, "intro/scene2");
    }

    private static Sprite WolfShadow()
    {
        var s = new Landscape(PictureWidth, PictureHeight, 44).Sky(LevelPalette.MoonTop, LevelPalette.MoonMiddle, LevelPalette.MoonHorizon, 0.5f);
        s.Stars(60, 200, LevelPalette.Rim, 1.2f);
        s.Glow(400, 170, 200, LevelPalette.MoonGlow, 0.5f).Disc(400, 170, 110, LevelPalette.Moon);
        // Her shadow on the moonlit ground grows into a wolf: ears, snout and two yellow eyes.
        var shadow = new Path2D().AddEllipse(460, 230, 120, 110).Shape(new Vector2(380, 170), new Vector2(400, 40), new Vector2(450, 140))
            .Shape(new Vector2(540, 170), new Vector2(520, 40), new Vector2(470, 140))
            .Shape(new Vector2(520, 240), new Vector2(660, 280), new Vector2(640, 310), new Vector2(500, 300))
            .Shape(new Vector2(400, 300), new Vector2(520, 300), new Vector2(440, Ground), new Vector2(400, Ground));
        s.Fill(shadow, LevelPalette.Middle, 0.92f);
        s.Fill(new Path2D().AddEllipse(455, 215, 14, 8).AddEllipse(520, 212, 12, 7), LevelPalette.WolfEyes);
        s.Glow(455, 215, 34, LevelPalette.WolfEyes, 0.4f).Glow(520, 212, 30, LevelPalette.WolfEyes, 0.4f);
        // Filled after the shadow, whose foot is cut off straight at Ground, so hills and grass
        // cover that edge. The girl comes last and stands in front of both.
        var ground = s.Hills(Ground, 4, 1);
        s.Grass(ground, Ground + 2, 40, 14);
        s.Fill(ground, LevelPalette.Near);
        Girl(s, 400, Ground, 80);
        return Picture(s, "intro/scene3");
    }

    private static Sprite Controls()
    {
        var s = new Landscape(PictureWidth, PictureHeight, 45).Sky(LevelPalette.Near, LevelPalette.MoonMiddle, LevelPalette.MoonHorizon, 0.6f);
        var p = s.Painter;
        p.StrokeCircle(260, 190, 62, 8, LevelPalette.Hood);
        p.FillCircle(260, 190, 56, ArtPaint.Radial(new Vector2(250, 180), 70, new Gradient((0f, Color.Hex("#FFFBEA")), (1f, Color.Hex("#C9BC98")))));
        p.StrokeCircle(260, 190, 83, 6, LevelPalette.Rim.WithAlpha(0.8f));
        // Labels are placed by their centre and must move with their key: 430 + 230 / 2 = 545 and
        // 120 + 70 / 2 = 155 here, 505 + 80 / 2 = 545 and 215 + 70 / 2 = 250 for the F.
        p.FillRoundedRect(430, 120, 230, 70, 14, LevelPalette.Rim);
        p.FillText("SPACE", FontFace.SansBold, 40, 545, 155, LevelPalette.Near, TextAlign.MiddleCenter);
        p.FillRoundedRect(505, 215, 80, 70, 14, LevelPalette.WolfEyes);
        p.FillText("F", FontFace.SansBold, 40, 545, 250, LevelPalette.Near, TextAlign.MiddleCenter);
        return Picture(s, "intro/scene4");
    }

    /// <summary>
    /// The shared last step of the scenes. The vignette works on what is already painted, so
    /// anything drawn after it would miss the darkened edges.
    /// </summary>
    private static Sprite Picture(Landscape s, string name)
    {
        s.Vignette(LevelPalette.Near, 0.75f);
        return s.ToSprite(name, PicturePpu);
    }

    /// <summary>
    /// Measures are shares of h, so the figure scales as a whole; x is its middle and ground the
    /// height of the boots. The hat rises to 1.08 * h: with h = 120 and ground = 352 its top is at
    /// 222.4.
    /// </summary>
    private static void Hunter(Landscape r, float x, float ground, float h)
    {
        var p = new Path2D()
            .Shape(new Vector2(x - h * 0.14f, ground - h * 0.45f), new Vector2(x + h * 0.14f, ground - h * 0.45f),
                new Vector2(x + h * 0.11f, ground - h * 0.82f), new Vector2(x - h * 0.11f, ground - h * 0.82f))
            .Shape(new Vector2(x - h * 0.16f, ground - h * 0.45f), new Vector2(x + h * 0.16f, ground - h * 0.45f),
                new Vector2(x + h * 0.2f, ground - h * 0.2f), new Vector2(x - h * 0.2f, ground - h * 0.2f))
            .Capsule(x - h * 0.06f, ground - h * 0.3f, h * 0.045f, x - h * 0.08f, ground - h * 0.02f, h * 0.035f)
            .Capsule(x + h * 0.06f, ground - h * 0.3f, h * 0.045f, x + h * 0.1f, ground - h * 0.02f, h * 0.035f)
            .AddCircle(x + h * 0.01f, ground - h * 0.9f, h * 0.08f)
            .AddEllipse(x, ground - h * 0.97f, h * 0.17f, h * 0.025f)
            .Rect(x - h * 0.08f, ground - h * 1.08f, h * 0.16f, h * 0.11f)
            .Capsule(x + h * 0.02f, ground - h * 0.78f, h * 0.035f, x + h * 0.14f, ground - h * 0.62f, h * 0.03f);
        var gun = new Path2D().Capsule(x + h * 0.05f, ground - h * 0.55f, h * 0.015f, x + h * 0.5f, ground - h * 0.98f, h * 0.012f);
        r.Fill(p, LevelPalette.Near).Fill(gun, LevelPalette.Near);
    }

    /// <summary>
    /// Three layers whose order matters: dark body, red hood and cape, dark face. The face disc is
    /// smaller than the hood and sits 0.04 * h to the right, which leaves a red rim, wider at the
    /// back, and turns her to the right.
    /// </summary>
    private static void Girl(Landscape r, float x, float ground, float h)
    {
        var body = new Path2D()
            .Shape(new Vector2(x - h * 0.08f, ground - h * 0.7f), new Vector2(x + h * 0.08f, ground - h * 0.7f),
                new Vector2(x + h * 0.22f, ground - h * 0.12f), new Vector2(x - h * 0.22f, ground - h * 0.12f))
            .Capsule(x - h * 0.06f, ground - h * 0.15f, h * 0.035f, x - h * 0.08f, ground, h * 0.03f)
            .Capsule(x + h * 0.06f, ground - h * 0.15f, h * 0.035f, x + h * 0.09f, ground, h * 0.03f);
        r.Fill(body, LevelPalette.Near);
        var hood = new Path2D().AddEllipse(x, ground - h * 0.82f, h * 0.14f, h * 0.16f)
            .Shape(new Vector2(x - h * 0.1f, ground - h * 0.75f), new Vector2(x - h * 0.3f, ground - h * 0.3f), new Vector2(x + h * 0.02f, ground - h * 0.72f));
        r.Fill(hood, LevelPalette.Hood);
        r.Disc(x + h * 0.04f, ground - h * 0.8f, h * 0.085f, LevelPalette.Near);
    }

    /// <summary>
    /// x and y are the centre of the abdomen. The thread from the top edge is filled first, so the
    /// body hides its end. The head lies 0.85 * size lower, so the spider hangs head down.
    /// </summary>
    private static void Spider(Landscape r, float x, float y, float size)
    {
        r.Fill(new Path2D().Rect(x - 0.8f, 0, 1.6f, y), LevelPalette.Rim, 0.5f);
        var p = new Path2D().AddEllipse(x, y, size * 0.8f, size * 0.75f).AddEllipse(x, y + size * 0.85f, size * 0.45f, size * 0.4f);
        for (var i = 0; i < 4; i++)
        {
            // The four values of a spread the knees from 1.12 * size above y (a = -0.5) to 0.35 *
            // size below it (a = 0.55). With size 40 that is 44.8 up to 14 down.
            var a = -0.5f + i * 0.35f;
            foreach (var side in new[] { -1f, 1f })
            {
                var kx = x + side * size * 1.3f;
                var ky = y + size * (a - 0.3f) * 1.4f;
                p.Capsule(x, y + size * 0.3f, size * 0.06f, kx, ky, size * 0.05f)
                    .Capsule(kx, ky, size * 0.05f, kx + side * size * 0.6f, ky + size * 1.1f, size * 0.03f);
            }
        }
        r.Fill(p, LevelPalette.Near);
        r.Fill(new Path2D().AddCircle(x - size * 0.14f, y + size * 0.95f, size * 0.07f).AddCircle(x + size * 0.14f, y + size * 0.95f, size * 0.07f)
            .AddCircle(x, y + size * 1.05f, size * 0.05f), LevelPalette.SpiderEyes);
    }

    /// <summary>
    /// Eight pixels at 0.25 pixels per unit make a sprite 32 units wide, more than the 19.2 of a
    /// picture. The colour is LevelPalette.Near, the same as the ink, so the two match.
    /// </summary>
    private static Sprite Black()
    {
        var t = new Texture(8, 8, "fx/black");
        var p = new Painter(t);
        p.Clear(LevelPalette.Near);
        p.Finish();
        return new Sprite(t, null, new Vector2(0.5f, 0.5f), 0.25f, "fx/black");
    }

    /// <summary>A splat of ink: a round blot with bulges and drops round its edge.</summary>
    private static Sprite Ink()
    {
        var s = new Landscape(512, 512, 46);
        var p = new Path2D();
        const int n = 180;
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // The edge stays between 166 and 234 pixels from the centre, which is 200 less or plus
            // 18 + 10 + 6. The factors 5 and 11 are whole numbers, so both waves meet themselves
            // after a full turn and leave no jump where the outline closes.
            var a = i * MathF.Tau / n;
            var rad = 200 + 18 * MathF.Sin(a * 5) + 10 * MathF.Sin(a * 11 + 1) + s.Next(-6, 6);
            pts[i] = new Vector2(256 + MathF.Cos(a) * rad, 256 + MathF.Sin(a) * rad);
        }
        p.Shape(pts);
        for (var i = 0; i < 9; i++)
        {
            var a = s.Next(0, MathF.Tau);
            var d = s.Next(215, 240);
            p.AddCircle(256 + MathF.Cos(a) * d, 256 + MathF.Sin(a) * d, s.Next(8, 18));
        }
        s.Fill(p, LevelPalette.Near);
        return s.ToSprite("fx/ink", 51.2f);
    }
}
