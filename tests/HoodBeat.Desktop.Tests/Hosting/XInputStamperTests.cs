using HoodBeat.Desktop.Hosting;

namespace HoodBeat.Desktop.Tests.Hosting;

public sealed class XInputStamperTests
{
    [Theory]
    // Read 6.3 ms after a server time of ...1000 ms: the press was half a millisecond into that millisecond.
    [InlineData(10.0, 5_000_001_006.3, 5_000_001_000L, 10.0 - 0.0058)]
    // Read within the press's own millisecond, or before its middle: when it was read (never later).
    [InlineData(10.0, 5_000_001_000.2, 5_000_001_000L, 10.0)]
    // The 32-bit server time wrapped between the press and the read.
    [InlineData(10.0, 4_294_967_298.5, 4_294_967_294L, 10.0 - 0.004)]
    // A server time ahead of now, or long before it (another machine's server, another clock): when it was read.
    [InlineData(10.0, 5_000_001_006.3, 5_000_001_009L, 10.0)]
    [InlineData(10.0, 5_000_001_006.3, 4_000_000_000L, 10.0)]
    [InlineData(10.0, 5_000_001_006.3, 5_000_000_900L, 10.0)]
    public void A_press_is_put_at_its_server_time_when_that_fits_the_monotonic_clock(double readAt, double monotonicMs, long serverMs, double expected)
    {
        // The server sends its milliseconds in 32 bits.
        Assert.Equal(expected, XInputStamper.PressMoment(readAt, monotonicMs, unchecked((uint)serverMs)), 9);
    }
}
