using System.Numerics;

namespace HoodBeat.Modules.Utils;

/// <summary>
/// The four vectors of a cosine gradient palette (one component per colour channel):
/// colour = a + b × cos(2π × (c × t + d)). A new set holds the rainbow.
/// </summary>
public sealed class PArgs
{
    /// <summary>The ready-made rainbow, shared; made once.</summary>
    public static readonly PArgs RAINBOW = new();

    public Vector3 a = new(0.5f, 0.5f, 0.5f);
    public Vector3 b = new(0.5f, 0.5f, 0.5f);
    public Vector3 c = new(1f, 1f, 1f);
    public Vector3 d = new(0f, 0.33333334f, 0.6666667f);
}
