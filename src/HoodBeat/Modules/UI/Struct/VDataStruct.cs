using System.Reflection;
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>
/// Binds a view to a property of the panel's data object, read at enter and again whenever the panel is
/// sent "OnData". A read that fails is logged and shows the empty value (for value types) or nothing.
/// </summary>
public sealed class VDataStruct<T> : IMVStruct
{
    public readonly MVUI ui;
    public readonly MView<T> mvView;
    public readonly Type modelType;
    public readonly string propertyName;
    private readonly MemberInfo _member;

    /// <summary>Fails with a <see cref="MVConfigException"/> when the data type has no such property.</summary>
    public VDataStruct(MVUI mvui, MView<T> mv, Type modelType, string propertyName)
    {
        ArgumentNullException.ThrowIfNull(mvui);
        ArgumentNullException.ThrowIfNull(mv);
        ArgumentNullException.ThrowIfNull(modelType);
        ui = mvui;
        mvView = mv;
        this.modelType = modelType;
        this.propertyName = propertyName ?? "";
        _member = MVLookup.GetDataMember(modelType, this.propertyName);
    }

    public T GetData()
    {
        var data = ui.data;
        if (data == null)
        {
            Log.Error("需要UI数据(" + Where());
            return default!;
        }
        // Data of another type than the panel names has no such property to read.
        if (!modelType.IsInstanceOfType(data))
        {
            Log.Error("类型指定错误(" + Where());
            return default!;
        }
        var value = MVLookup.ReadMember(_member, data);
        if (value == null)
        {
            Log.Error("数据为空(" + Where());
            return default!;
        }
        if (value is T t) return t;
        Log.Error("类型指定错误(" + Where());
        return default!;
    }

    public void OnEnter()
    {
        if (mvView.IsDestroyed) return;
        var d = GetData();
        if (d is not null) mvView.SetData(d);
    }

    public void OnExit()
    {
    }

    public void OnReceiveMsg(string msg)
    {
        if (msg == MViewMsg.OnData) OnEnter();
        mvView.OnReceiveMsg(msg);
    }

    public void OnUpdate() => mvView.OnUpdate();

    private string Where() => mvView.Node.Name + " from " + ui.Node.Name + ")";
}
