/*
 * Pins the results of the static helpers in MUtils, from direction sectors, angles and number
 * formatting to Bezier points, list differences, chain walks and object ids. The tests call a
 * helper directly and compare its answer with literal values, so a changed rounding rule, range
 * end or null rule shows up as a failed case. No seed is set here, which is why the random picks
 * are checked for their range and not for exact values. The tests share no fields, so they do not
 * depend on the order they run in.
 */
using System.Numerics;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Modules.Utils;

public sealed class MUtilsTests
{
    /// <summary>
    /// Sectors are 45 degrees wide and centred on the multiples of 45, so Right reaches from -22.5
    /// to 22.5. The zero vector counts as angle 0 and gives Right. The vector (-1, -0.01) lies at
    /// about -179.4 degrees, so Left has to cover both ends of the signed range.
    /// </summary>
    [Theory]
    [InlineData(1, 0, Dir8.Right)]
    [InlineData(0, 1, Dir8.Up)]
    [InlineData(-1, 0, Dir8.Left)]
    [InlineData(0, -1, Dir8.Down)]
    [InlineData(1, 1, Dir8.RU)]
    [InlineData(-1, 1, Dir8.LU)]
    [InlineData(-1, -1, Dir8.LD)]
    [InlineData(1, -1, Dir8.RD)]
    [InlineData(0, 0, Dir8.Right)]
    [InlineData(-1, -0.01f, Dir8.Left)] // just below -180 + 22.5: still left
    public void Toward_names_the_sector(float x, float y, Dir8 expected) =>
        Assert.Equal(expected, MUtils.Toward(new Vector2(x, y)));

    [Fact]
    public void Toward_puts_a_boundary_angle_into_the_counter_clockwise_sector()
    {
        var rad = 22.5f * MathF.PI / 180f;
        var onBound = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Rounding in cosine, sine and arctangent can leave the measured angle a hair under or
        // over 22.5, so the expected sector is chosen from the measurement instead of being fixed.
        var angle = MUtils.Ang(onBound);
        // The direction is as close to 22.5 as floats get; check the sector on either side of it.
        Assert.Equal(angle >= 22.5f ? Dir8.RU : Dir8.Right, MUtils.Toward(onBound));
        // The tangent of 22.5 degrees is about 0.41421, so 0.4143 lies just past the upper bound
        // of Right, and -0.4142 on the next line just inside the lower one.
        Assert.Equal(Dir8.RU, MUtils.Toward(new Vector2(1, 0.4143f)));
        Assert.Equal(Dir8.Right, MUtils.Toward(new Vector2(1, -0.4142f)));
        // A NaN component must still give a sector, and that sector is Right.
        Assert.Equal(Dir8.Right, MUtils.Toward(new Vector2(float.NaN, 1)));
    }

    /// <summary>
    /// Angles are in degrees. The negative x axis reads 180 and not -180, and the zero vector,
    /// which has no direction, reads 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 90f)]
    [InlineData(0, -1, -90f)]
    [InlineData(-1, 0, 180f)]
    [InlineData(1, 0, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 3, 45f)]
    public void Ang_is_signed_counter_clockwise_from_x(float x, float y, float expected) =>
        Assert.Equal(expected, MUtils.Ang(new Vector2(x, y)), 4);

    [Fact]
    public void Rotation_and_vector_conversions()
    {
        // The turn is about the z axis, so Z must come back exactly, while X and Y get a tolerance
        // because the cosine of 90 degrees is not exactly 0 in floats.
        var r = MUtils.Rotate(new Vector3(1, 0, 5), 90f);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        Assert.Equal(5f, r.Z);
        Assert.Equal(new Vector2(1, 2), MUtils.V2(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(1, 2, 7), MUtils.V3(new Vector2(1, 2), 7));
        // Direct takes radians, whereas Rotate above takes degrees.
        var d = MUtils.Direct(MathF.PI / 2);
        Assert.Equal(0f, d.X, 5);
        Assert.Equal(1f, d.Y, 5);
        // The steps are 4 in x, 2 in y and 9 in z. The answer 4 shows that the larger of x and y
        // counts and that z is ignored.
        Assert.Equal(4, MUtils.ChessDist((1, 2, 9), (-3, 4, 0)));
    }

    /// <summary>
    /// C# gives -7 % 3 as -1, so a negative remainder has to be lifted by k: -1 + 3 = 2. An exact
    /// multiple such as -5 with 5 must stay 0 and not become 5.
    /// </summary>
    [Theory]
    [InlineData(-7, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 5, 4)]
    [InlineData(-5, 5, 0)]
    [InlineData(0, 1, 0)]
    public void Mod_is_never_negative(int x, int k, int expected) => Assert.Equal(expected, MUtils.Mod(x, k));

    [Fact]
    public void Remap_extrapolates_RemapClamp_clamps_and_rejects_a_reversed_range()
    {
        // The input range comes first, then the output range, then the value: 15 is 1.5 times the
        // way from 0 to 10, which lands on 150.
        Assert.Equal(150f, MUtils.Remap(0, 10, 0, 100, 15));
        Assert.Equal(100f, MUtils.RemapClamp(0, 10, 0, 100, 15));
        Assert.Equal(0f, MUtils.RemapClamp(0, 10, 0, 100, -3));
        // Here the output range runs from 100 down to 0. The value 5 is inside the input range, so
        // it is the reversed order alone that throws.
        Assert.Throws<ArgumentException>(() => MUtils.RemapClamp(0, 10, 100, 0, 5));
        // RLerp gives the position of 5 between 2 and 4, (5 - 2) / (4 - 2) = 1.5, without clamping
        // it to 1.
        Assert.Equal(1.5f, MUtils.RLerp(2, 4, 5));
    }

    /// <summary>
    /// The count n is of significant digits, not decimals, so 1234.5 with 2 keeps the 12 and gives
    /// 1200. Ties go to the even digit: 2.5 falls to 2 while 3.5 rises to 4. Zero has no leading
    /// digit to count from and must come back as 0.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, 2, 1200f)]
    [InlineData(0.012345f, 2, 0.012f)]
    [InlineData(2.5f, 1, 2f)]
    [InlineData(3.5f, 1, 4f)]
    [InlineData(-1234.5f, 3, -1230f)]
    [InlineData(0f, 3, 0f)]
    public void RoundTo_keeps_significant_digits_with_halves_to_even(float value, int n, float expected) =>
        Assert.Equal(expected, MUtils.RoundTo(value, n));

    /// <summary>
    /// The unit is chosen before rounding: 999999 is below a million, so it stays in k, and 999.999
    /// then rounds to 1000.00k. Values below 1000 get no decimals, and a negative number picks its
    /// unit by size without the sign.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00k")]
    [InlineData(1500, "1.50k")]
    [InlineData(999999, "1000.00k")]
    [InlineData(1234567, "1.23M")]
    [InlineData(999999999, "1000.00M")]
    [InlineData(2147483647, "2.15B")]
    [InlineData(-1500, "-1.50k")]
    [InlineData(0, "0")]
    public void FormatNumber_is_compact(int num, string expected) => Assert.Equal(expected, MUtils.FormatNumber(num));

    [Fact]
    public void Bezier_points_by_point_count()
    {
        // A single point is too few for a curve and gives the zero vector, not the point itself;
        // null is treated the same way.
        Assert.Equal(Vector2.Zero, MUtils.GetBezierPoint(0.5f, new[] { new Vector2(3, 3) }));
        Assert.Equal(Vector2.Zero, MUtils.GetBezierPoint(0.5f, null));
        var line = new[] { new Vector2(0, 0), new Vector2(4, 8) };
        Assert.Equal(new Vector2(4, 8), MUtils.GetBezierPoint(1.5f, line)); // clamped for two points
        var quad = new[] { new Vector2(0, 0), new Vector2(1, 2), new Vector2(2, 0) };
        // At t = 0.5 the three weights are 0.25, 0.5 and 0.25, so x is 0.5 * 1 + 0.25 * 2 = 1 and
        // y is 0.5 * 2 = 1.
        Assert.Equal(new Vector2(1, 1), MUtils.GetBezierPoint(0.5f, quad));
        // The fifth point is far away on purpose: the result fits a cubic through the first four,
        // so points after them must not count.
        var cubic = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(99, 99) };
        Assert.Equal(new Vector2(0.5f, 0.75f), MUtils.GetBezierPoint(0.5f, cubic));
        // With t = 2 the weights are 1, -4 and 4, giving x = -4 * 1 + 4 * 2 = 4 and y = -4 * 2 =
        // -8.
        Assert.Equal(new Vector2(4, -8), MUtils.GetBezierPoint(2f, quad)); // t is clamped only for two points
    }

    [Fact]
    public void GenerateBezierPath_gives_smoothness_plus_one_even_points()
    {
        var path = MUtils.GenerateBezierPath(new[] { new Vector2(0, 0), new Vector2(4, 8) }, 4);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 2), new Vector2(2, 4), new Vector2(3, 6), new Vector2(4, 8) }, path);
        // A smoothness of 0 still gives two points, one more than the plus-one rule would.
        Assert.Equal(2, MUtils.GenerateBezierPath(new[] { Vector2.Zero, Vector2.One }, 0).Length);
    }

    [Fact]
    public void Analyse_lists_and_arrays()
    {
        // The old list comes first and the new one second: 4 is only in the new list and so added,
        // 1 only in the old one and so removed.
        var (added, removed) = MUtils.Analyse(new List<int> { 1, 2, 3 }, new List<int> { 2, 3, 4 });
        Assert.Equal(new[] { 4 }, added);
        Assert.Equal(new[] { 1 }, removed);

        (added, removed) = MUtils.Analyse(null, new List<int> { 5, 5 });
        // A null list counts as empty, and both copies of a repeated value are reported.
        Assert.Equal(new[] { 5, 5 }, added);
        Assert.Empty(removed);

        // Duplicates are tested one by one against the other side.
        (added, removed) = MUtils.Analyse(new List<int> { 7, 7, 8 }, new List<int> { 7 });
        Assert.Empty(added);
        Assert.Equal(new[] { 8 }, removed);

        var (a, r) = MUtils.Analyse(new[] { "x", "y" }, (string[]?)null);
        Assert.Empty(a);
        Assert.Equal(new[] { "x", "y" }, r);
    }

    [Fact]
    public void Analyse_single_values()
    {
        // The pair is again (added, removed). Equal values, including two nulls, count as no
        // change and leave both sides empty.
        Assert.Equal((null, null), MUtils.Analyse<string>((string?)null, null));
        Assert.Equal(("n", null), MUtils.Analyse<string>((string?)null, "n"));
        Assert.Equal((null, "l"), MUtils.Analyse<string>("l", null));
        Assert.Equal(("n", "l"), MUtils.Analyse<string>("l", "n"));
        Assert.Equal((null, null), MUtils.Analyse<string>("same", "same"));
        // An int has no null, so an empty side holds the default 0, as the unchanged pair 4 and 4
        // shows on the next line.
        Assert.Equal((5, 3), MUtils.Analyse<int>(3, 5));
        Assert.Equal((0, 0), MUtils.Analyse<int>(4, 4));
    }

    [Fact]
    public void Collection_helpers()
    {
        var list = new List<string> { "a", "bb", "ccc" };
        Assert.True(MUtils.ValidIdx(list, 2));
        Assert.False(MUtils.ValidIdx(list, 3));
        Assert.False(MUtils.ValidIdx(list, -1));
        Assert.False(MUtils.ValidIdx<int>(null, 0));
        Assert.True(MUtils.Contains(new[] { 1, 2 }, 2));
        Assert.False(MUtils.Contains(Array.Empty<int>(), 2));
        Assert.False(MUtils.Contains<int>(null, 2));

        var map = MUtils.ToMap(list, s => s.Length);
        Assert.Equal("bb", map[2]);
        // Both strings have length 1, so they ask for the same key. ToMap throws on that, whereas
        // Fill further down overwrites the earlier value.
        Assert.Throws<ArgumentException>(() => MUtils.ToMap(new[] { "a", "b" }, s => s.Length));
        var lengths = MUtils.ToMap(list, s => s, s => s.Length);
        Assert.Equal(3, lengths["ccc"]);
        Assert.Equal(6, MUtils.Sum(list, s => s.Length));

        var d = new Dictionary<string, int>();
        MUtils.Fill(d, "k", 1);
        MUtils.Fill(d, "k", 2);
        Assert.Equal(2, d["k"]);
    }

    [Fact]
    public void Random_picks_stay_in_range_and_an_empty_pick_fails()
    {
        for (var i = 0; i < 200; i++)
        {
            var f = MUtils.RandF(2f, 3f);
            Assert.InRange(f, 2f, 3f);
            Assert.InRange(MUtils.RandF(), 0f, 1f);
            // The upper bound of the integer draw is exclusive, so -2 to 2 gives 1 at most.
            Assert.InRange(MUtils.Rand(-2, 2), -2, 1);
            Assert.Contains(MUtils.GetRandom(new[] { 'a', 'b' }), "ab");
        }
        // Equal bounds leave no value under the exclusive end; the draw then returns the bound
        // itself.
        Assert.Equal(4, MUtils.Rand(4, 4));
        // Lists and arrays must fail with the same exception type. Plain indexing into an empty
        // array would raise IndexOutOfRangeException instead.
        Assert.Throws<ArgumentOutOfRangeException>(() => MUtils.GetRandom(new List<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => MUtils.GetRandom(Array.Empty<int>()));
    }

    /// <summary>
    /// A minimal chain node for the walking helpers. A null Next ends the chain, and a null Label
    /// means nothing was found at this node, so a search moves on.
    /// </summary>
    private sealed class Link
    {
        public Link? Next;
        public string Name = "";
        public string? Label;
    }

    [Fact]
    public void Chains_are_walked_until_a_missing_link()
    {
        var c = new Link { Name = "c", Label = "found" };
        var b = new Link { Name = "b", Next = c };
        var a = new Link { Name = "a", Next = b };

        Assert.Equal("found", MUtils.RecurFind(a, l => l.Next, l => l.Label));
        Assert.Null(MUtils.RecurFind(a, l => l.Next, l => l.Name == "x" ? "y" : null));
        // This form separates the test from the result: the first delegate that follows the link
        // finds the node, and the last one reads the value from it.
        Assert.Equal("b", MUtils.RecurFind(a, l => l.Next, l => l.Name == "b", l => l.Name));
        Assert.True(MUtils.RecurJudge(a, l => l.Next, l => l.Name == "c"));
        Assert.False(MUtils.RecurJudge(a, l => l.Next, l => l.Name == "z"));
        // The condition would accept any node, so the false answer shows that a null start ends
        // the walk before the condition matters.
        Assert.False(MUtils.RecurJudge<Link>(null, l => l.Next, l => true));
        var names = new List<string>();
        MUtils.Recursive(a, l => l.Next, l => names.Add(l.Name));
        Assert.Equal(new[] { "a", "b", "c" }, names);
    }

    [Fact]
    public void IsEnumerable_recognises_sequence_types()
    {
        Assert.True(MUtils.IsEnumerable(typeof(List<int>)));
        Assert.True(MUtils.IsEnumerable(typeof(int[])));
        Assert.True(MUtils.IsEnumerable(typeof(IEnumerable<string>)));
        // A string is a sequence of char, so it counts; callers that want to treat text as a
        // single value must test for it first.
        Assert.True(MUtils.IsEnumerable(typeof(string)));
        Assert.False(MUtils.IsEnumerable(typeof(int)));
        Assert.False(MUtils.IsEnumerable(null));
    }

    [Fact]
    public void Hash_is_stable_per_object_and_unique_between_live_objects()
    {
        var a = new object();
        var b = new object();
        Assert.Equal(MUtils.Hash(a, "Destroy"), MUtils.Hash(a, "Destroy"));
        Assert.StartsWith("alert", MUtils.Hash(a, "alert"));
        // With the prefixes cut off, the remainders are equal: the number belongs to the object
        // and the prefix is only put in front.
        Assert.Equal(MUtils.Hash(a, "alert")["alert".Length..], MUtils.Hash(a, "Destroy")["Destroy".Length..]);
        Assert.NotEqual(MUtils.Hash(a, "p"), MUtils.Hash(b, "p"));

        // The list keeps the objects reachable, so none can be collected during the loop and
        // uniqueness is tested among live objects. A count of 20000 gives a narrow hash code a
        // real chance to collide.
        var many = new List<object>();
        var ids = new HashSet<string>();
        for (var i = 0; i < 20000; i++)
        {
            var o = new object();
            many.Add(o);
            Assert.True(ids.Add(MUtils.Hash(o, "")));
        }
        // With an empty prefix only the number is left, and it must be plain digits without a
        // minus sign.
        Assert.All(MUtils.Hash(a, "").ToCharArray(), ch => Assert.True(char.IsDigit(ch)));
    }
}
