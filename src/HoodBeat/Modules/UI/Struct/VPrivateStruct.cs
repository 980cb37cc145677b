using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Modules.UI.Struct;

/// <summary>
/// Binds a view to the values that the panel's triggers send to the panel under <see cref="eventKey"/>.
/// Only values of exactly the view's type are shown.
/// </summary>
public sealed class VPrivateStruct<T> : IMVStruct
{
    public readonly MVUI ui;
    public readonly MView<T> mvView;
    public readonly string eventKey = "";

    public VPrivateStruct(MVUI mvui, MView<T> mv, string key)
    {
        ArgumentNullException.ThrowIfNull(mvui);
        ArgumentNullException.ThrowIfNull(mv);
        ui = mvui;
        mvView = mv;
        eventKey = key ?? "";
    }

    public void OnEnter() => EC.On(ui, eventKey, OnData);

    public void OnData(object? data)
    {
        // A view destroyed while switched off never said so; it must not be written to.
        if (mvView.IsDestroyed || data == null || data.GetType() != typeof(T)) return;
        mvView.SetData((T)data);
    }

    public void OnExit() => EC.Off(ui, eventKey, OnData);

    public void OnUpdate() => mvView.OnUpdate();

    public void OnReceiveMsg(string msg) => mvView.OnReceiveMsg(msg);
}
