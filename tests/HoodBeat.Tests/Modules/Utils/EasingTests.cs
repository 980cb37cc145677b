/*
 * Checks the easing curves in their in, out and in-out forms. The Curves table pairs each name
 * with its three functions, and the theories look a curve up by that name, so shared rules run
 * over the whole table while later tests look at the special shapes one by one. A new curve gets
 * the end and middle checks by being added to the table, but its known midpoint needs its own row.
 */
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Modules.Utils;

public class EasingTests
{
    private sealed record Curve(string Name, Func<float, float> In, Func<float, float> Out, Func<float, float> IO)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Names must be unique, because the tests look them up with Single, which throws on a second
    /// match.
    /// </summary>
    private static readonly Curve[] Curves =
    {
        new("ESine", ESine.In, ESine.Out, ESine.IO),
        new("EQuad", EQuad.In, EQuad.Out, EQuad.IO),
        new("ECubic", ECubic.In, ECubic.Out, ECubic.IO),
        new("EQuart", EQuart.In, EQuart.Out, EQuart.IO),
        new("EQuint", EQuint.In, EQuint.Out, EQuint.IO),
        new("EExpo", EExpo.In, EExpo.Out, EExpo.IO),
        new("ECirc", ECirc.In, ECirc.Out, ECirc.IO),
        new("EBack", EBack.In, EBack.Out, EBack.IO),
        new("EElastic", EElastic.In, EElastic.Out, EElastic.IO),
        new("EBounce", EBounce.In, EBounce.Out, EBounce.IO),
    };

    /// <summary>
    /// Hands out names instead of curves because Curve is private and cannot appear in the type of
    /// a public member.
    /// </summary>
    public static TheoryData<string> CurveNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in Curves) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CurveNames))]
    public void Every_form_runs_from_0_to_1_and_in_out_passes_the_middle(string name)
    {
        var c = Curves.Single(k => k.Name == name);
        Assert.Equal(0f, c.In(0f), 6);
        Assert.Equal(1f, c.In(1f), 6);
        Assert.Equal(0f, c.Out(0f), 6);
        Assert.Equal(1f, c.Out(1f), 6);
        Assert.Equal(0f, c.IO(0f), 6);
        Assert.Equal(0.5f, c.IO(0.5f), 6);
        Assert.Equal(1f, c.IO(1f), 6);
    }

    /// <summary>
    /// The power curves are plain powers of 0.5, from 0.5² = 0.25 to 0.5⁵ = 0.03125. ECirc is 1 −
    /// √(1 − 0.25). For EBounce, 0.5 lies just past the arc peak of 0.25 at 5/11, hence the
    /// slightly lower 0.234375.
    /// </summary>
    [Theory]
    [InlineData("ESine", 0.5f, 0.29289323f)]
    [InlineData("EQuad", 0.5f, 0.25f)]
    [InlineData("ECubic", 0.5f, 0.125f)]
    [InlineData("EQuart", 0.5f, 0.0625f)]
    [InlineData("EQuint", 0.5f, 0.03125f)]
    [InlineData("EExpo", 0.5f, 0.03125f)]
    [InlineData("ECirc", 0.5f, 0.13397461f)]
    [InlineData("EBack", 0.5f, -0.08769750f)]
    [InlineData("EElastic", 0.5f, -0.015625f)]
    [InlineData("EBounce", 0.5f, 0.234375f)]
    public void Known_midpoints(string name, float x, float expected)
    {
        Assert.Equal(expected, Curves.Single(k => k.Name == name).In(x), 1e-6f);
    }

    [Fact]
    public void Out_and_in_out_are_derived_from_the_in_shape()
    {
        // Out mirrors In: 1 − In(1 − 0.5) = 1 − 0.125 = 0.875. The lower half of IO is In(2x) / 2,
        // so 0.25 gives 0.5² / 2 = 0.125; the upper half is 1 − In(2 − 2x) / 2, so 0.75 gives
        // 0.875.
        Assert.Equal(0.875f, ECubic.Out(0.5f));
        Assert.Equal(0.125f, EQuad.IO(0.25f));
        Assert.Equal(1f - EQuad.Ins.F(0.5f) * 0.5f, EQuad.IO(0.75f));
    }

    /// <summary>
    /// No tolerance is given on purpose: a power such as 2^(10(x − 1)) is still about 0.001 at x =
    /// 0, so the ends have to be exact values.
    /// </summary>
    [Fact]
    public void Exact_ends_where_the_formula_alone_would_miss_them()
    {
        Assert.Equal(0f, EExpo.Ins.F(0f));
        Assert.Equal(1f, EExpo.Ins.F(1f));
        Assert.Equal(0f, EElastic.Ins.F(0f));
        Assert.Equal(1f, EElastic.Ins.F(1f));
    }

    [Fact]
    public void Elastic_and_back_dip_below_zero()
    {
        var elasticLow = 1f;
        for (var x = 0.01f; x < 1f; x += 0.01f) elasticLow = Math.Min(elasticLow, EElastic.In(x));
        Assert.True(elasticLow < 0f);

        Assert.True(EBack.In(0.1f) < 0f);
        // The lowest point of EBack lies near 0.42, so the values on both sides of it must be
        // higher.
        Assert.True(EBack.In(0.42f) < EBack.In(0.38f));
        Assert.True(EBack.In(0.42f) < EBack.In(0.46f));
        Assert.Equal(1f, EBack.In(1f), 6);
    }

    [Fact]
    public void Bounce_touches_zero_at_its_arcs_and_peaks_between()
    {
        // Arcs meet at 1/11, 3/11 and 7/11. BitDecrement gives the next smaller float, which falls
        // on the arc before, so both formulas are compared at the seam.
        foreach (var x in new[] { 0f, 1f / 11f, 3f / 11f, 7f / 11f })
        {
            Assert.Equal(0f, EBounce.In(x), 5);
            // The arcs meet without a jump.
            Assert.Equal(EBounce.In(x), EBounce.In(MathF.BitDecrement(x)), 5);
        }
        // Peaks lie halfway between two touch points: 5/11 between 3/11 and 7/11, and 2/11 between
        // 1/11 and 3/11.
        Assert.Equal(0.25f, EBounce.In(5f / 11f), 6);
        Assert.Equal(1f / 16f, EBounce.In(2f / 11f), 6);
        Assert.Equal(1f, EBounce.In(1f));
        Assert.True(float.IsNaN(EBounce.In(float.NaN)));
    }

    /// <summary>
    /// Callers must keep x within 0 to 1 themselves. Outside it the formula simply runs on: 2² = 4,
    /// (−2)³ = −8, and ECirc takes the root of 1 − 2.25, which is not a number.
    /// </summary>
    [Fact]
    public void Inputs_are_not_clamped()
    {
        Assert.Equal(4f, EQuad.In(2f));
        Assert.Equal(1f, EQuad.In(-1f));
        Assert.Equal(-8f, ECubic.In(-2f));
        Assert.True(float.IsNaN(ECirc.In(1.5f)));
    }

    [Fact]
    public void Each_curve_has_one_shared_instance()
    {
        Assert.Same(EQuad.Ins, EQuad.Ins);
        Assert.Same(EBounce.Ins, EBounce.Ins);
        Assert.IsType<EQuad>(EQuad.Ins);
    }
}
