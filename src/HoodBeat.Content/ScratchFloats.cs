using System.Runtime.InteropServices;

namespace HoodBeat.Content;

/// <summary>
/// Working space of the generators (coverage masks, mixing buses): floats outside the managed heap, taken
/// from the system and given back the moment the work is done. Making the content this way allocates
/// nothing on the large-object heap that would only be thrown away, so it sets off no full collection,
/// and the memory is the system's again at once rather than after some later collection. Made zeroed;
/// <see cref="Take"/> keeps what was written unless it has to grow. One owner at a time (its rows may be
/// written by several threads, each its own). Dispose when done; an undisposed one is freed when collected.
/// </summary>
internal sealed unsafe class ScratchFloats : IDisposable
{
    private float* _data;
    private nuint _bytes;

    public ScratchFloats(int length = 0)
    {
        if (length > 0) Grow(length);
    }

    /// <summary>Floats available now.</summary>
    public int Capacity { get; private set; }

    /// <summary>The first <see cref="Capacity"/> floats.</summary>
    public Span<float> Span => _data == null ? Span<float>.Empty : new Span<float>(_data, Capacity);

    /// <summary>The first <paramref name="length"/> floats, grown to that many (zeroed) when there are fewer.</summary>
    public Span<float> Take(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length > Capacity) Grow(length);
        return new Span<float>(_data, length);
    }

    /// <summary>Gives the memory back now (a later <see cref="Take"/> takes new).</summary>
    public void Dispose() => Free();

    ~ScratchFloats() => Free();

    private void Grow(int length)
    {
        Free();
        var bytes = (nuint)length * sizeof(float);
        _data = (float*)Allocate(bytes);
        _bytes = bytes;
        Capacity = length;
    }

    private void Free()
    {
        if (_data == null) return;
        Release(_data, _bytes);
        _data = null;
        _bytes = 0;
        Capacity = 0;
    }

    // On Linux the pages are mapped and unmapped directly: glibc's malloc keeps freed blocks below its
    // (self-raising) mapping threshold in its arenas, where they would stay in the working set.
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;

    private static void* Allocate(nuint bytes)
    {
        if (OperatingSystem.IsLinux())
        {
            var p = mmap(0, bytes, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (p == -1) throw new OutOfMemoryException($"Could not map {bytes} bytes of scratch memory.");
            return (void*)p;
        }
        return NativeMemory.AllocZeroed(bytes);
    }

    private static void Release(void* data, nuint bytes)
    {
        if (OperatingSystem.IsLinux()) _ = munmap((nint)data, bytes);
        else NativeMemory.Free(data);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(nint address, nuint length);
}
