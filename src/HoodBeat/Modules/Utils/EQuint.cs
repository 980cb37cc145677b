/*
 * Fifth-power ease-in: F(0.5) is 0.03125, and negative x stays negative.
 */
namespace HoodBeat.Modules.Utils;

public sealed class EQuint : Easing<EQuint>
{
    public override float F(float x) => x * x * x * x * x;
}
