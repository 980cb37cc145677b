/*
 * Takes one ScratchFloats through its life: zeroed at the start, values kept while a request fits,
 * new zeroed space on growth, empty after Dispose and then usable again.
 */
using HoodBeat.Content;

namespace HoodBeat.Tests.Content;

public sealed class ScratchFloatsTests
{
    [Fact]
    public void Scratch_space_starts_zeroed_keeps_what_was_written_until_it_grows_and_can_be_taken_again_after_release()
    {
        using var scratch = new ScratchFloats(4);
        Assert.Equal(new float[4], scratch.Span.ToArray());
        scratch.Take(4).Fill(2f);
        Assert.Equal([2f, 2f, 2f], scratch.Take(3).ToArray());       // no growth: the values stay

        var big = scratch.Take(1 << 20);                             // grown: new space, zeroed
        Assert.Equal(1 << 20, scratch.Capacity);
        // IndexOfAnyExcept returns -1 when no element differs from 0, so a negative index means
        // the whole span is zero.
        Assert.True(big.IndexOfAnyExcept(0f) < 0);

        scratch.Dispose();
        Assert.Equal(0, scratch.Capacity);
        Assert.True(scratch.Span.IsEmpty);
        scratch.Take(8)[7] = 1f;                                     // usable again after release
        Assert.Equal(1f, scratch.Span[7]);
    }
}
