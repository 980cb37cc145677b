using HoodBeat.Const;
using HoodBeat.Managers;
using HoodBeat.Modules.Structure;

namespace HoodBeat.Modules.Framework.Gameplay;

/// <summary>
/// A modifier of an owner's numeric values that can react to being added, ticked and removed. A buff class
/// is named "Buff_" followed by its key, returns that key from <see cref="GetKey"/>, and has a public
/// constructor without arguments; the inherited attribute registers it for <see cref="BuffSlot"/>.
/// </summary>
[DynamicClass(EDynamicSerial.Buff)]
public abstract class BuffBase : IIndexableElement<string>
{
    /// <summary><paramref name="val"/> as this buff changes it for <paramref name="valkey"/> (unchanged for quantities it does not touch).</summary>
    public abstract float GetVal(ValKey valkey, float val);

    /// <summary>The buff's key in its slot: its class name without "Buff_".</summary>
    public abstract string GetKey();

    /// <summary>Called on every add of the buff's key to <paramref name="slot"/>, the first and each later one.</summary>
    public virtual void OnAdd(BuffSlot slot, object? args)
    {
    }

    public virtual void OnUpdate(BuffSlot slot, float dt)
    {
    }

    /// <summary>Called while the buff is still in <paramref name="slot"/>, just before it leaves.</summary>
    public virtual void OnRemove(BuffSlot slot)
    {
    }
}
