namespace HoodBeat.Modules.Utils;

/// <summary>
/// Three small bounces (heights 1/64, 1/16, 1/4, touching 0 at 0, 1/11, 3/11 and 7/11), then the rise to 1.
/// Each arc i is (1/n)^i - ((s[i] - k x) / n)^2 from its threshold (2^(n-1-i) - 1) / k upwards.
/// </summary>
public sealed class EBounce : Easing<EBounce>
{
    private const int n = 4;
    private const float k = 11f;
    private static readonly float[] s = { 11f, 5f, 2f, 0.5f };

    public override float F(float x)
    {
        // Below every threshold (x under 0, or not-a-number) the last arc applies.
        var i = n - 1;
        for (var j = 0; j < n; j++)
        {
            var threshold = ((1 << (n - 1 - j)) - 1) / k;
            if (threshold <= x)
            {
                i = j;
                break;
            }
        }
        var d = (s[i] - k * x) / n;
        return MathF.Pow(1f / n, i) - d * d;
    }
}
