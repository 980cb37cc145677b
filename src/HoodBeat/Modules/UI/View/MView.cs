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
