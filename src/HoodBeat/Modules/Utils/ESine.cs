/*
 * Ease-in along a quarter cosine wave, nearly straight close to 1.
 */
namespace HoodBeat.Modules.Utils;

public sealed class ESine : Easing<ESine>
{
    private const float PI = 3.1415927f;

    /// <summary>
    /// x = 0.5 gives 1 - cos(45°), about 0.293.
    /// </summary>
    public override float F(float x) => 1f - MathF.Cos(x * PI * 0.5f);
}
