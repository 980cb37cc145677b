using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Holds a text callback that a control calls with the stored argument or a given one.</summary>
public sealed class MVCallback : MView<UIEvent<string>?>
{
    public UIEvent<string>? callback;
    public string arg = "";

    public override void SetData(UIEvent<string>? data) => callback = data;

    public void SetArg(string value) => arg = value ?? "";

    public void Add(Action<string> action)
    {
        callback ??= new UIEvent<string>();
        callback.AddListener(action);
    }

    public void Remove(Action<string> action) => callback?.RemoveListener(action);

    public void Call() => callback?.Invoke(arg);

    public void Call(string value) => callback?.Invoke(value);
}
