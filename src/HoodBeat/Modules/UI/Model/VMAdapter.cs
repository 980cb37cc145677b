namespace HoodBeat.Modules.UI.Model;

/// <summary>Turns a model value into the value a view shows (a number into its text, say).</summary>
public sealed class VMAdapter<T, K>
{
    public readonly Func<T, K> core;

    public VMAdapter(Func<T, K> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        core = func;
    }

    public K Convert(T data) => core(data);
}
