namespace HoodBeat.Modules.Utils;

/// <summary>A growing oscillation that overshoots below 0 on the way to 1.</summary>
public sealed class EElastic : Easing<EElastic>
{
    private const float c4 = 2.0943952f;

    public override float F(float x)
    {
        if (x == 0f) return 0f;
        if (x == 1f) return 1f;
        return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * c4);
    }
}
