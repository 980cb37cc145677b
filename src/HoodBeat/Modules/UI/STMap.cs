namespace HoodBeat.Modules.UI;

/// <summary>One lazily computed value per key: <see cref="mapFunc"/> runs at the first request of a key.</summary>
public sealed class STMap<K, V> : STField<K, V> where K : notnull
{
    public readonly Dictionary<K, STInfo<V>> mapDic = new();
    public readonly Func<K, V?> mapFunc;

    public STMap(Func<K, V?> func)
        : base(func)
    {
        mapFunc = func;
    }

    public override V? Get(K key)
    {
        if (!mapDic.TryGetValue(key, out var info))
        {
            info = new STInfo<V>(() => mapFunc(key));
            mapDic.Add(key, info);
        }
        return info.As();
    }
}
