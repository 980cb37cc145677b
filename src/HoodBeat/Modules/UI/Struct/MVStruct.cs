using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>
/// Binds a view to an observable value, list or map of the same type. Entering shows the current value
/// at once; later changes reach the view only while it is active in the hierarchy.
/// </summary>
public sealed class MVStruct<T> : IMVStruct
{
    public readonly VMBase<T>? vm;
    public readonly MView<T> com;

    public MVStruct(MView<T> com, VMBase<T>? vm)
    {
        ArgumentNullException.ThrowIfNull(com);
        this.com = com;
        this.vm = vm;
    }

    public void OnEnter()
    {
        if (vm == null) return;
        vm.On(OnData);
        vm.InitRender(com.SetData);
    }

    public void OnData(T data)
    {
        if (!com.IsActiveInHierarchy) return;
        com.SetData(data);
    }

    public void OnExit() => vm?.Off(OnData);

    public void OnUpdate() => com.OnUpdate();

    public void OnReceiveMsg(string msg) => com.OnReceiveMsg(msg);
}
