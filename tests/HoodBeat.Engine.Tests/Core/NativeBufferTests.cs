/*
 * Checks a NativeBuffer from zeroed start to disposal, at lengths on both sides of
 * NativePages.MappedFrom so that both ways of allocating are covered.
 */
using HoodBeat.Engine.Core;

namespace HoodBeat.Engine.Tests.Core;

public sealed class NativeBufferTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(NativePages.MappedFrom / sizeof(float) - 1)] // from the C heap
    [InlineData(NativePages.MappedFrom / sizeof(float))]     // pages of its own
    [InlineData(1 << 22)]
    public void A_buffer_starts_zeroed_holds_what_is_written_and_cannot_be_read_once_disposed(int length)
    {
        var buffer = new NativeBuffer<float>(length);
        Assert.Equal(length, buffer.Length);
        Assert.Equal(4L * length, buffer.Bytes);
        // The search gives -1 when nothing but zeros is found, which also holds for the empty
        // buffer.
        Assert.True(buffer.Span.IndexOfAnyExcept(0f) < 0);
        if (length > 0)
        {
            buffer.Span[^1] = 2f;
            Assert.Equal(2f, buffer.Memory.Span[^1]);   // memory reads the same elements
        }

        // Taken before Dispose, to show that a Memory handed out earlier throws too instead of
        // reaching freed memory.
        var memory = buffer.Memory;
        buffer.Dispose();
        buffer.Dispose();                               // twice is harmless
        Assert.True(buffer.IsDisposed);
        Assert.Equal(0, buffer.Bytes);
        // Length is read because a span itself cannot be returned from the lambda as an object.
        Assert.Throws<ObjectDisposedException>(() => buffer.Span.Length);
        Assert.Throws<ObjectDisposedException>(() => memory.Span.Length);
    }

    [Fact]
    public void A_copy_holds_the_values_it_was_made_from()
    {
        using var buffer = NativeBuffer<uint>.CopyOf([1u, 2u, 3u]);
        Assert.Equal([1u, 2u, 3u], buffer.Span.ToArray());
    }
}
