namespace HoodBeat.Modules.Utils;

/// <summary>
/// Base of the easing curves. A curve defines only its "in" shape <see cref="F"/>; the "out" and
/// "in-out" forms are derived from it here. <typeparamref name="T"/> is the curve class itself.
/// Inputs are not clamped: values outside 0 to 1 go to <see cref="F"/> as they are.
/// </summary>
public abstract class Easing<T> where T : Easing<T>, new()
{
    private static T? instance;

    /// <summary>The one shared object of the curve class, made on first use.</summary>
    public static T Ins => instance ??= new T();

    public abstract float F(float x);

    public static float In(float x) => Ins.F(x);

    public static float Out(float x) => 1f - Ins.F(1f - x);

    public static float IO(float x) => x < 0.5f ? Ins.F(2f * x) * 0.5f : 1f - Ins.F(2f - 2f * x) * 0.5f;
}
