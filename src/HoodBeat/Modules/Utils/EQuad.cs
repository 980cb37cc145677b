/*
 * Quadratic ease-in; Out mirrors it, so Out(0.5) is 0.75.
 */
namespace HoodBeat.Modules.Utils;

public sealed class EQuad : Easing<EQuad>
{
    public override float F(float x) => x * x;
}
