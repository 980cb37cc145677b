namespace HoodBeat.Modules.Utils;

/// <summary>Pulls back below 0 before it rises (lowest near x = 0.42).</summary>
public sealed class EBack : Easing<EBack>
{
    private const float c1 = 1.70158f;
    private const float c3 = 2.70158f;

    public override float F(float x) => c3 * x * x * x - c1 * x * x;
}
