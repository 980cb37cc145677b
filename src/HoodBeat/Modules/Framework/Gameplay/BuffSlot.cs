using HoodBeat.Const;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;
using HoodBeat.Modules.Structure;

namespace HoodBeat.Modules.Framework.Gameplay;

/// <summary>
/// The buffs of one owner in order of arrival. A buff is made by name on the first add of its key, and a
/// value is folded through all buffs in that order.
/// </summary>
public class BuffSlot
{
    /// <summary>The stored buffs; looking up an absent key gives a new, unstored buff.</summary>
    public readonly DList<string, BuffBase> buffs;

    public BuffSlot()
    {
        buffs = new DList<string, BuffBase>(GenBuff);
    }

    /// <summary>
    /// A new instance of the class registered as "Buff_" + <paramref name="key"/>; none when that class is
    /// not a buff. A key with no registered class is an error.
    /// </summary>
    public static BuffBase? GenBuff(string key)
    {
        var name = "Buff_" + key;
        var type = LM.GetDynamicClass(EDynamicSerial.Buff, name)
            ?? throw new KeyNotFoundException($"No buff class '{name}' is registered.");
        // Checked before creating, so the constructor of a class that is no buff never runs.
        if (!typeof(BuffBase).IsAssignableFrom(type)) return null;
        return Activator.CreateInstance(type) as BuffBase;
    }

    /// <summary>
    /// Adds the buff of <paramref name="key"/> (made on first use), calling its <see cref="BuffBase.OnAdd"/>
    /// every time; a buff already stored keeps its place. None, and nothing stored, when the registered
    /// class is not a buff.
    /// </summary>
    public BuffBase? AddBuff(string key, object? args = null)
    {
        var buff = buffs.Get(key);
        if (buff == null)
        {
            Log.Warning($"Buff_{key} is not a buff class; nothing is added.");
            return null;
        }
        buff.OnAdd(this, args);
        buffs.Set(buff);
        return buff;
    }

    /// <summary>Removes the buff of <paramref name="key"/> after its <see cref="BuffBase.OnRemove"/>; none when there is none.</summary>
    public BuffBase? RemoveBuff(string key)
    {
        if (!buffs.Has(key)) return null;
        var buff = buffs.Get(key)!;
        buff.OnRemove(this);
        // OnRemove may have removed it already.
        if (buffs.Has(key)) buffs.RemoveByKey(key);
        return buff;
    }

    /// <summary>
    /// Ticks every buff once, over a copy of the order: buffs added meanwhile tick from the next call, and
    /// a buff removed meanwhile still gets this tick if it comes later.
    /// </summary>
    public void UpdateBuff(float dt)
    {
        var copy = ListPool<BuffBase>.Rent();
        try
        {
            copy.AddRange(buffs.List);
            for (var i = 0; i < copy.Count; i++) copy[i].OnUpdate(this, dt);
        }
        finally
        {
            ListPool<BuffBase>.Return(copy);
        }
    }

    /// <summary>Folds <paramref name="val"/> through every buff in order, each seeing what the ones before it made.</summary>
    public float GetVal(ValKey key, float val)
    {
        var copy = ListPool<BuffBase>.Rent();
        try
        {
            copy.AddRange(buffs.List);
            for (var i = 0; i < copy.Count; i++) val = copy[i].GetVal(key, val);
        }
        finally
        {
            ListPool<BuffBase>.Return(copy);
        }
        return val;
    }
}
