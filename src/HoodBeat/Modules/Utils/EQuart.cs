/*
 * Fourth-power ease-in, slow to start: F(0.5) is 0.0625.
 */
namespace HoodBeat.Modules.Utils;

public sealed class EQuart : Easing<EQuart>
{
    /// <summary>
    /// The even power makes negative x positive.
    /// </summary>
    public override float F(float x) => x * x * x * x;
}
