using HoodBeat.Engine;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Modules.UI.View;

/// <summary>
/// Base of the view components: a behaviour that shows one value of type <typeparamref name="T"/> in a
/// widget on its own node. Bindings drive it; when it is destroyed it tells the panel that binds it.
/// </summary>
public abstract class MView<T> : Behaviour, IMView
{
    [NonCloned]
    protected readonly STField<Behaviour, MVUI> _ui = new(static b => b.GetComponentInParent<MVUI>());

    /// <summary>The panel of the nearest node, this one first, going up; none when no ancestor has one.</summary>
    public MVUI? ui => _ui.Get(this);

    public abstract void SetData(T data);

    /// <summary>
    /// Whether the view's node and all its ancestors are switched on. Read from the flags up the tree, so a
    /// branch counts as active from the moment it is switched on, also while the engine is still enabling
    /// the behaviours above the view (a panel entering in its own enable step binds views below it).
    /// </summary>
    public bool IsActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            var node = Node;
            if (node.ActiveInHierarchy) return true;
            if (node.Scene == null || node.IsDestroyed) return false;
            for (var t = node.Transform; t != null; t = t.Parent)
            {
                if (!t.Node.ActiveSelf) return false;
            }
            return true;
        }
    }

    public Type ViewDataType => typeof(T);

    /// <summary>An empty value shows the empty value of the type (0, false, nothing).</summary>
    public bool TrySetValue(object? value)
    {
        switch (value)
        {
            case T data:
                SetData(data);
                return true;
            case null:
                SetData(default!);
                return true;
            default:
                return false;
        }
    }

    public virtual void OnBind()
    {
    }

    public virtual void OnUnbind()
    {
    }

    public virtual void OnReceiveMsg(string msg)
    {
    }

    public virtual void OnUpdate()
    {
    }

    protected override void OnDestroy()
    {
        EC.Send(this, MViewEvent.CLEARED, this);
    }
}
