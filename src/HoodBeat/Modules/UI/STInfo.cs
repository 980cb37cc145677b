namespace HoodBeat.Modules.UI;

/// <summary>A value computed at its first use and then kept; the key of <see cref="Get"/> is ignored.</summary>
public sealed class STInfo<T> : STField<T, T>
{
    public STInfo(Func<T?> func)
        : base(_ => func())
    {
        ArgumentNullException.ThrowIfNull(func);
    }

    public override T? Get(T key) => base.Get(default!);

    public T? As() => Get(default!);

    public static implicit operator T?(STInfo<T> info) => info.As();
}
