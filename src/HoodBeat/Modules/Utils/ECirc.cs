/*
 * Follows a quarter circle: flat at 0, vertical at 1.
 */
namespace HoodBeat.Modules.Utils;

public sealed class ECirc : Easing<ECirc>
{
    /// <summary>
    /// Beyond -1 or 1 the root gives not-a-number.
    /// </summary>
    public override float F(float x) => 1f - MathF.Sqrt(1f - x * x);
}
