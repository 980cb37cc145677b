/*
 * Checks that RectArea sorts two opposite corners into minimum and maximum on each axis, both when
 * built and when refreshed, and that its random points stay within them.
 */
using System.Numerics;
using HoodBeat.Modules.Structure;

namespace HoodBeat.Tests.Modules.Structure;

public sealed class RectAreaTests
{
    [Fact]
    public void Corners_may_come_in_any_order()
    {
        // Neither corner is the minimum here: x comes from the second and y from the first, giving
        // (1, 1).
        var area = new RectArea(new Vector2(3, 1), new Vector2(1, 4));
        Assert.Equal(new Vector2(1, 1), area.Min);
        Assert.Equal(new Vector2(3, 4), area.Max);
        Assert.Equal(new Vector2(2, 2.5f), area.Center);
        Assert.Equal(new Vector2(2, 3), area.Size);

        area.RefreshArea(new Vector2(-1, 5), new Vector2(-3, -5));
        Assert.Equal(new Vector2(-3, -5), area.minPos);
        Assert.Equal(new Vector2(-1, 5), area.maxPos);
    }

    [Fact]
    public void Random_points_lie_inside()
    {
        var area = new RectArea(new Vector2(10, -2), new Vector2(12, 2));
        for (var i = 0; i < 500; i++)
        {
            var p = area.GetRandPos();
            Assert.InRange(p.X, 10f, 12f);
            Assert.InRange(p.Y, -2f, 2f);
        }
    }
}
