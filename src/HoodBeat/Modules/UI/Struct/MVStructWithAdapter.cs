using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>
/// Binds a view of <typeparamref name="VD"/> to an observable of <typeparamref name="MD"/> through an
/// adapter. Every rendering, the first one included, is skipped while the view is inactive; the view
/// hears <see cref="MView{T}.OnBind"/> at enter and <see cref="MView{T}.OnUnbind"/> at exit.
/// </summary>
public sealed class MVStructWithAdapter<VD, MD> : IMVStruct
{
    public readonly VMBase<MD>? vm;
    public readonly MView<VD> com;
    public readonly VMAdapter<MD, VD> adapter;

    public MVStructWithAdapter(MView<VD> com, VMBase<MD>? vm, VMAdapter<MD, VD> adapter)
    {
        ArgumentNullException.ThrowIfNull(com);
        ArgumentNullException.ThrowIfNull(adapter);
        this.com = com;
        this.vm = vm;
        this.adapter = adapter;
    }

    public void OnEnter()
    {
        if (vm != null)
        {
            vm.On(SetData);
            vm.InitRender(SetData);
        }
        com.OnBind();
    }

    public void SetData(MD d)
    {
        if (!com.IsActiveInHierarchy) return;
        com.SetData(adapter.Convert(d));
    }

    public void OnExit()
    {
        vm?.Off(SetData);
        com.OnUnbind();
    }

    public void OnUpdate() => com.OnUpdate();

    public void OnReceiveMsg(string msg) => com.OnReceiveMsg(msg);
}
