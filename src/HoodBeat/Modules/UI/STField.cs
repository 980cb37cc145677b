namespace HoodBeat.Modules.UI;

/// <summary>
/// A lazily filled reference: the first <see cref="Get"/> that finds something stores it for the life of
/// the field; while the function finds nothing it is asked again on every call.
/// </summary>
public class STField<T, K>
{
    protected readonly Func<T, K?> _get;
    protected K? ins;
    private bool _found;

    public STField(Func<T, K?> get)
    {
        ArgumentNullException.ThrowIfNull(get);
        _get = get;
    }

    public virtual K? Get(T key)
    {
        if (_found) return ins;
        ins = _get(key);
        _found = ins is not null;
        return ins;
    }
}
