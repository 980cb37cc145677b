using HoodBeat.Engine.Core;

namespace HoodBeat.Content;

/// <summary>
/// Working space of the generators (coverage masks, mixing buses): a <see cref="NativeBuffer{T}"/> of
/// floats that grows as asked, given back the moment the work is done. Making the content this way
/// allocates nothing on the large-object heap that would only be thrown away, so it sets off no full
/// collection. Made zeroed; <see cref="Take"/> keeps what was written unless it has to grow. One owner at a
/// time (its rows may be written by several threads, each its own). Dispose when done; an undisposed one
/// is freed when collected.
/// </summary>
internal sealed class ScratchFloats : IDisposable
{
    private NativeBuffer<float>? _buffer;

    public ScratchFloats(int length = 0)
    {
        if (length > 0) _buffer = new NativeBuffer<float>(length);
    }

    /// <summary>Floats available now.</summary>
    public int Capacity => _buffer?.Length ?? 0;

    /// <summary>The first <see cref="Capacity"/> floats.</summary>
    public Span<float> Span => _buffer == null ? Span<float>.Empty : _buffer.Span;

    /// <summary>The first <paramref name="length"/> floats, grown to that many (zeroed) when there are fewer.</summary>
    public Span<float> Take(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length > Capacity)
        {
            Dispose();
            _buffer = new NativeBuffer<float>(length);
        }
        return length == 0 ? Span<float>.Empty : _buffer!.Span[..length];
    }

    /// <summary>Gives the memory back now (a later <see cref="Take"/> takes new).</summary>
    public void Dispose()
    {
        _buffer?.Dispose();
        _buffer = null;
    }
}
