using HoodBeat.Modules.Framework;

namespace HoodBeat.Modules.UI.Model;

/// <summary>
/// Base of the model holders: a class X : VMInventory&lt;X&gt; has one instance (<c>X.Ins</c>, made on first
/// use) whose public fields hold the observable values, lists, maps and adapters that panels bind by name.
/// </summary>
public abstract class VMInventory<T> : Singleton<T> where T : class, new()
{
}
