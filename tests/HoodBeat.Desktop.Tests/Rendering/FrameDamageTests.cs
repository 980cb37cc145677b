/*
 * Checks how the changed areas of a window are gathered into a few rectangles that do not overlap.
 * Two tests add rectangles to FrameDamage directly. The last goes through DrawnFrame.Damage, which
 * compares a list and its window bounds with the remembered ones, fills the FrameDamage and
 * returns whether it could tell what changed.
 */
using System.Numerics;
using HoodBeat.Desktop.Rendering;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Desktop.Tests.Rendering;

public sealed class FrameDamageTests
{
    private static void NoneOverlap(FrameDamage damage)
    {
        var rects = damage.Rects.ToArray();
        for (var i = 0; i < rects.Length; i++)
        for (var j = i + 1; j < rects.Length; j++)
            Assert.False(FrameDamage.Overlap(rects[i], rects[j]), $"{rects[i]} overlaps {rects[j]}");
    }

    /// <summary>
    /// Adds up the area each damage rectangle shares with r and compares it with r's own area. This
    /// proves coverage only while the rectangles do not overlap: a part counted twice could make up
    /// for a gap.
    /// </summary>
    private static bool Covers(FrameDamage damage, PixelRect r) =>
        damage.Rects.ToArray().Sum(d => (long)d.Intersect(r).Width * d.Intersect(r).Height) == (long)r.Width * r.Height;

    [Fact]
    public void Rectangles_stay_apart_unless_joining_costs_little_and_never_overlap()
    {
        var damage = new FrameDamage();
        // The gap between the two is 500 pixels wide, so joining them would add 500 * 400 =
        // 200,000 unchanged pixels.
        var left = new PixelRect(0, 300, 400, 400);
        var right = new PixelRect(900, 300, 380, 400);
        damage.Add(left);
        damage.Add(right);
        Assert.Equal(2, damage.Rects.Length);
        // A tree that moved a little: its old and new places become one.
        damage.Add(left with { X = 4 });
        // The moved rectangle ends at 404 instead of 400, so the union is only 4 columns wider
        // than before.
        Assert.Equal(2, damage.Rects.Length);
        // A small change right beside another is joined; an empty one adds nothing.
        damage.Add(new PixelRect(402, 310, 6, 6));
        damage.Add(new PixelRect(600, 100, 0, 10));
        Assert.Equal(2, damage.Rects.Length);
        // Rectangles that chain into each other end as one, overlapping nothing.
        damage.Add(new PixelRect(350, 250, 600, 100));
        // The last rectangle runs from x 350 to 950 and so cuts into both sides. The count is left
        // open here; what must hold is that nothing overlaps and nothing added is lost.
        NoneOverlap(damage);
        foreach (var r in new[] { left, right, left with { X = 4 } }) Assert.True(Covers(damage, r));
    }

    [Fact]
    public void Past_the_limit_the_cheapest_pair_is_joined_and_everything_stays_covered()
    {
        var damage = new FrameDamage();
        // A fixed formula scatters the stars the same way on each run and keeps them inside 1280 x
        // 720: number 35 lands at x 1295 % 1270 = 25, y 7385 % 700 = 385. There must be more stars
        // than MaxRects, or no joining is forced.
        var stars = Enumerable.Range(0, 60).Select(i => new PixelRect(37 * i % 1270, 211 * i % 700, 10, 10)).ToList();
        foreach (var s in stars) damage.Add(s);
        Assert.InRange(damage.Rects.Length, 1, FrameDamage.MaxRects);
        NoneOverlap(damage);
        Assert.All(stars, s => Assert.True(Covers(damage, s)));
        Assert.False(damage.BetterWhole(1280L * 720));
        damage.Add(new PixelRect(0, 0, 1280, 700));
        // The added rectangle alone is 896,000 of 921,600 pixels, about 97 percent, so repainting
        // the whole window is the better choice.
        Assert.True(damage.BetterWhole(1280L * 720));
    }

    private static readonly Letterbox Box = Letterbox.Fit(1280, 720, 1920, 1080);
    private readonly Texture _sky = new(4, 4, "sky");

    /// <summary>
    /// The order is backdrop, star, fixed square. With clip set, a push and a pop enclose the star,
    /// which makes five commands of three.
    /// </summary>
    private DrawList Page(float starX, bool clip = false, float clipX = 0)
    {
        var list = new DrawList();
        list.AddQuad(_sky, new RectF(0, 0, 4, 4), Matrix3x2.CreateScale(1920, 1080), Color.White);
        if (clip) list.PushClip(new RectF(clipX, 0, 100, 100));
        list.AddRect(new RectF(starX, 40, 20, 20), Color.White);
        if (clip) list.PopClip();
        list.AddRect(new RectF(900, 900, 20, 20), Color.White);
        return list;
    }

    /// <summary>Window bounds of each command as the renderer gives them: here the logical rectangle scaled.</summary>
    private static PixelRect[] Bounds(DrawList list) => list.Items.ToArray().Select(c => c.Kind switch
    {
        DrawKind.PushClip => Box.ToWindow(c.Bounds),
        DrawKind.Quad => Box.ToWindow(new RectF(c.Transform.M31, c.Transform.M32, c.Transform.M11, c.Transform.M22)),
        _ => default,
    }).ToArray();

    /// <summary>
    /// A moved star damages its old and new places, near x 67 and 467 in the window, too far apart
    /// to join. A command put in damages only its own place. A moved clip counts at both of its
    /// places although the star inside stays put.
    /// </summary>
    public static TheoryData<string, bool, int> Changes => new()
    {
        // change, told, rectangles
        { "nothing", true, 0 },
        { "a star moved", true, 2 },
        { "a command put in", true, 1 },
        { "a clip moved", true, 2 },
        { "a clip put in", false, 0 },
        { "another letterbox", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_damage_is_where_changed_commands_were_and_are(string change, bool told, int rects)
    {
        var drawn = new DrawnFrame();
        var damage = new FrameDamage();
        var before = change is "a clip moved" ? Page(100, clip: true) : Page(100);
        // Nothing is remembered yet, so there is nothing to compare with and the answer is false.
        // The same FrameDamage serves the second call, whose count must not include anything from
        // this one.
        Assert.False(drawn.Damage(before, Box, Bounds(before), damage));
        drawn.Remember(before, Box, Bounds(before));

        var (after, box) = change switch
        {
            "a star moved" => (Page(700), Box),
            "a command put in" => (Page(100).Also(l => l.AddRect(new RectF(1500, 500, 10, 10), Color.White)), Box),
            "a clip moved" => (Page(100, clip: true, clipX: 600), Box),
            "a clip put in" => (Page(100, clip: true), Box),
            "another letterbox" => (Page(100), Letterbox.Fit(1920, 1080, 1920, 1080)),
            _ => (Page(100), Box),
        };
        Assert.Equal(told, drawn.Damage(after, box, Bounds(after), damage));
        Assert.Equal(rects, damage.Rects.Length);
        if (change == "a star moved")
        {
            Assert.True(Covers(damage, Box.ToWindow(new RectF(100, 40, 20, 20))));
            Assert.True(Covers(damage, Box.ToWindow(new RectF(700, 40, 20, 20))));
        }
    }
}

/// <summary>
/// Returns the list it was given after changing it, so that a change fits into an arm of the switch
/// expression above.
/// </summary>
internal static class ListExtensions
{
    public static DrawList Also(this DrawList list, Action<DrawList> change)
    {
        change(list);
        return list;
    }
}
