/*
 * Cubic ease-in curve; halfway through, F(0.5) is only 0.125.
 */
namespace HoodBeat.Modules.Utils;

public sealed class ECubic : Easing<ECubic>
{
    /// <summary>
    /// The odd power keeps the sign: -1 gives -1.
    /// </summary>
    public override float F(float x) => MathF.Pow(x, 3f);
}
