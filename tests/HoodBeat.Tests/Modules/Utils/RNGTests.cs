/*
 * Pins the behaviour of RNG, whose draws take a pair of floats from a seed getter and hash it with
 * Noise21 to a number from 0 to 1, both ends included. Range, list and weighted draws then scale
 * that unit number. The tests steer it in two ways: they replay the generator from a known seed,
 * or they replace DefaultSeedGetter with a fixed pair to reach an exact edge. Both settings are
 * static, so the class resets them before each test and shares the "Static" collection, whose
 * classes xUnit does not run in parallel with each other.
 */
using System.Numerics;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Modules.Utils;

[Collection("Static")]
public class RNGTests
{
    private const int Seed = 20240305;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one. Several tests
    /// replace DefaultSeedGetter without putting it back and rely on this reset.
    /// </summary>
    public RNGTests()
    {
        GameStatics.ResetForTests();
        RNG.ResetForTests(Seed);
    }

    // A seed pair whose noise is exactly 1: the sine product is a tiny negative number.
    private static readonly SeedGetter One = () => (-1e-15f, 0f);

    // A seed pair whose noise is exactly 0.5. About one pair in ten thousand hashes to it; searching at
    // run time keeps the test independent of the last bit of the machine's sine.
    private static SeedGetter Half()
    {
        // A float counts whole numbers exactly up to 16777216, so adding 1 still moves b forward
        // all the way to this limit.
        for (var b = 0f; b < 1e7f; b++)
        {
            if (RNG.Noise21(1f, b) != 0.5f) continue;
            var found = b;
            return () => (1f, found);
        }
        // Failing here is better than returning a near miss, which would let the equality test on
        // weighted shares pass or fail for the wrong reason.
        throw new InvalidOperationException("No seed pair with a noise of exactly 0.5.");
    }

    [Fact]
    public void Noise_is_a_pure_hash_into_the_unit_range()
    {
        Assert.Equal(0f, RNG.Noise21(0f, 0f));
        Assert.Equal(RNG.Noise21(3.5f, 7.25f), RNG.Noise21(3.5f, 7.25f));
        // The fraction of a tiny negative number is that number minus its floor of -1, just under
        // 1, which rounds to exactly 1 as a float. Draws therefore have to cope with a unit value
        // of 1.
        Assert.Equal(1f, RNG.Noise21(-1e-15f, 0f));
        for (var i = 0; i < 1000; i++)
            Assert.InRange(RNG.Noise21(i, i * 0.37f), 0f, 1f);
    }

    [Fact]
    public void A_fixed_seed_getter_always_gives_the_same_number()
    {
        SeedGetter fixedPair = () => (12f, 34f);
        var expected = RNG.Noise21(12f, 34f);
        for (var i = 0; i < 10; i++) Assert.Equal(expected, RNG.Rand(fixedPair));
    }

    [Fact]
    public void The_default_draw_hashes_two_outputs_of_the_generator_in_order()
    {
        // A second generator with the same seed runs in step with the one inside RNG, so each draw
        // must use up exactly two outputs.
        var generator = new Random(Seed);
        for (var i = 0; i < 20; i++)
        {
            // The outputs are stored as floats because the rounding from int to float is part of
            // what gets hashed.
            float a = generator.Next();
            float b = generator.Next();
            Assert.Equal(RNG.Noise21(a, b), RNG.Rand());
        }
    }

    [Fact]
    public void The_same_generator_seed_replays_every_kind_of_draw()
    {
        static string Draws()
        {
            // The list is built anew on each call because the shuffle at the end reorders it in
            // place; a shared list would start the second run in another order.
            var list = RNG.RangeI(1, 8);
            return string.Join(";",
                RNG.Rand(-2f, 2f), RNG.Rand(0, 100), RNG.Rand(list), RNG.RandRad(),
                RNG.Rand(Vector2.Zero, Vector2.One), RNG.Rand(Vector3.Zero, Vector3.One),
                RNG.WeiRand(list, new List<float> { 1, 2, 3, 4, 5, 6, 7, 8 }),
                string.Join(",", RNG.Suffle(list)));
        }
        var first = Draws();
        RNG.ResetForTests(Seed);
        Assert.Equal(first, Draws());
    }

    [Fact]
    public void Vector_components_are_drawn_in_order_x_y_z()
    {
        var u = new float[3];
        for (var i = 0; i < 3; i++) u[i] = RNG.Rand();
        // Rewinding to the seed makes the vector draw use the same three unit numbers just
        // recorded, one per component in the order x, y, z.
        RNG.ResetForTests(Seed);
        var v = RNG.Rand(new Vector3(0, 10, 20), new Vector3(1, 12, 24));
        Assert.Equal(new Vector3(u[0], 2 * u[1] + 10, 4 * u[2] + 20), v);
    }

    [Fact]
    public void A_shaping_function_applies_to_the_unit_number()
    {
        SeedGetter fixedPair = () => (5f, 6f);
        var u = RNG.Noise21(5f, 6f);
        RNG.DefaultSeedGetter = fixedPair;
        // The curve squares the unit number before scaling: u * u times the span 12 - 2 = 10, plus
        // the low end 2.
        Assert.Equal(10f * (u * u) + 2f, RNG.Rand(2f, 12f, EQuad.In));
        Assert.Equal(10f * u + 2f, RNG.Rand(2f, 12f));
    }

    [Fact]
    public void Integer_draws_include_both_ends_and_never_pass_max()
    {
        // The third slot is a trap: a draw of 2 from the range 0 to 1 would set it, and the check
        // at the end would fail.
        var seen = new bool[3];
        for (var i = 0; i < 2000; i++)
        {
            Assert.Equal(3, RNG.Rand(3, 3));
            seen[RNG.Rand(0, 1)] = true;
            // The span of this range is 4294967295, which does not fit in an int, so the width
            // cannot be worked out in int arithmetic.
            Assert.InRange(RNG.Rand(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
        }
        Assert.True(seen[0] && seen[1]);
        Assert.False(seen[2]);
    }

    [Fact]
    public void A_unit_number_of_exactly_one_stays_inside_the_ranges()
    {
        RNG.DefaultSeedGetter = One;
        // With a unit number of 1, scaling by the two possible values gives 2, one past max, so
        // the result must be capped. The list pick below has the same edge at index 3.
        Assert.Equal(1, RNG.Rand(0, 1));
        Assert.Equal("c", RNG.Rand(new List<string> { "a", "b", "c" }));
        Assert.Equal(4f, RNG.Rand(2f, 4f));
    }

    [Fact]
    public void Reversed_and_non_finite_cases_give_an_end_of_the_range()
    {
        // A range given backwards always answers max.
        Assert.Equal(3, RNG.Rand(5, 3));

        // Infinite seeds make the noise not-a-number; draws then take the low end instead of escaping.
        RNG.DefaultSeedGetter = () => (float.PositiveInfinity, 0f);
        Assert.True(float.IsNaN(RNG.Rand()));
        // C# leaves the conversion of NaN to int unspecified, so the low end has to come from an
        // explicit rule and not from the cast.
        Assert.Equal(2, RNG.Rand(2, 5));
        Assert.Equal("a", RNG.Rand(new List<string> { "a", "b" }));
    }

    [Fact]
    public void A_missing_or_empty_list_gives_the_empty_element()
    {
        // The result is the default of the element type: null for strings, 0 for ints. A weighted
        // pick from an empty list throws instead.
        Assert.Null(RNG.Rand<string>(null));
        Assert.Null(RNG.Rand(new List<string>()));
        Assert.Equal(0, RNG.Rand(new List<int>()));
    }

    /// <summary>
    /// A reversed range is empty. The last case ends at int.MaxValue, where a counter that steps
    /// past the end would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4, 5 })]
    [InlineData(5, 2, new int[0])]
    [InlineData(-1, 1, new[] { -1, 0, 1 })]
    [InlineData(int.MaxValue - 1, int.MaxValue, new[] { int.MaxValue - 1, int.MaxValue })]
    public void RangeI_lists_both_ends_ascending(int start, int end, int[] expected)
    {
        Assert.Equal(expected, RNG.RangeI(start, end));
    }

    [Fact]
    public void Angles_and_directions()
    {
        for (var i = 0; i < 200; i++)
        {
            // The upper limit is two pi as a float, and it is included because the unit number can
            // be 1.
            Assert.InRange(RNG.RandRad(), 0f, 6.2831855f);
            Assert.Equal(1f, RNG.RandDirect().Length(), 5);
        }
    }

    [Fact]
    public void Weighted_pick_follows_the_weights()
    {
        var items = new List<string> { "a", "b", "c" };
        // The running shares are 0, 1 and 1, so a draw above 0 first fits at b.
        for (var i = 0; i < 200; i++) Assert.Equal("b", RNG.WeiRand(items, new List<float> { 0, 1, 0 }));

        // The running share includes equality: 0.5 against the first half is still the first.
        RNG.DefaultSeedGetter = Half();
        // Confirms that the getter gives exactly 0.5 before the next line relies on it: the shares
        // are 0.5 and 1.
        Assert.Equal(0.5f, RNG.Rand());
        Assert.Equal("a", RNG.WeiRand(new List<string> { "a", "b" }, new List<float> { 1, 1 }));

        // All-zero weights make every share not-a-number: the last element.
        Assert.Equal("c", RNG.WeiRand(items, new List<float> { 0, 0, 0 }));
    }

    [Fact]
    public void Weighted_pick_failure_cases()
    {
        // Two items with one weight do not match, and the single pick answers null. Two empty
        // lists do match in length, and that case throws.
        Assert.Null(RNG.WeiRand(new List<string> { "a", "b" }, new List<float> { 1 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => RNG.WeiRand(new List<string>(), new List<float>()));

        // With repeats, a mismatch fills each of the three places with null; without repeats, the
        // same input throws.
        var mismatched = RNG.WeiRandMul(new List<string> { "a", "b" }, new List<float> { 1 }, 3, true);
        Assert.Equal(3, mismatched.Count);
        Assert.All(mismatched, Assert.Null);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            RNG.WeiRandMul(new List<string> { "a", "b" }, new List<float> { 1 }, 3, false));
    }

    [Fact]
    public void Several_weighted_picks_with_and_without_repeats()
    {
        var items = new List<string> { "a", "b", "c" };
        var weights = new List<float> { 1, 2, 3 };

        // Five picks are asked for but there are only three items, so a draw without repeats stops
        // at three.
        var distinct = RNG.WeiRandMul(items, weights, 5, false);
        Assert.Equal(3, distinct.Count);
        Assert.Equal(items, distinct.Order());

        var repeated = RNG.WeiRandMul(items, weights, 5, true);
        Assert.Equal(5, repeated.Count);
        Assert.All(repeated, e => Assert.Contains(e, items));

        Assert.Empty(RNG.WeiRandMul(items, weights, 0, true));
        Assert.Empty(RNG.WeiRandMul(items, weights, -2, false));
        // Both input lists must be unchanged afterwards, so drawing without repeats may not remove
        // entries from the caller's lists.
        Assert.Equal("a,b,c", string.Join(",", items));
        Assert.Equal("1,2,3", string.Join(",", weights));
    }

    [Fact]
    public void Shuffle_reorders_in_place_and_keeps_every_element()
    {
        // With 500 elements, a real shuffle has practically no chance of giving back the starting
        // order, which the last check depends on.
        var list = RNG.RangeI(0, 499);
        var same = RNG.Suffle(list);
        // The returned list is the one passed in, so the caller's own list is reordered.
        Assert.Same(list, same);
        Assert.Equal(RNG.RangeI(0, 499), list.Order());
        Assert.NotEqual(RNG.RangeI(0, 499), list);
    }

    [Fact]
    public void The_clock_seed_hashes_the_current_millisecond()
    {
        TimeUtils.ClockForTests = () => 1_700_000_001_234;
        Assert.Equal((1f, RNG.Noise21(1f, 234f)), RNG.ClockSeed());
        // One millisecond before the epoch is 23:59:59.999, so the millisecond part is 999 and not
        // -1.
        TimeUtils.ClockForTests = () => -1;
        Assert.Equal((1f, RNG.Noise21(1f, 999f)), RNG.ClockSeed());
        TimeUtils.ResetForTests();
    }
}
