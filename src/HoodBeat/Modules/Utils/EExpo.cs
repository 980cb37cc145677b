namespace HoodBeat.Modules.Utils;

public sealed class EExpo : Easing<EExpo>
{
    // Exactly 0 at 0, where the exponential alone would give 2^-10.
    public override float F(float x) => x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);
}
