using HoodBeat.Engine;

namespace HoodBeat.Modules.UI;

/// <summary>Finds the <typeparamref name="K"/> on the node of the component passed as key, once.</summary>
public sealed class STComp<K> : STField<Component, K> where K : class
{
    public STComp()
        : base(static c => c.Node.GetComponent<K>())
    {
    }
}
