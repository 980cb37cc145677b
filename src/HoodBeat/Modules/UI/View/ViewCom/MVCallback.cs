using HoodBeat.Engine;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Holds a text callback that a control calls with the stored argument or a given one.</summary>
public sealed class MVCallback : MView<TextEvent?>
{
    // Listeners belong to the object they were given to; a clone starts without any.
    [NonCloned] public TextEvent? callback;
    public string arg = "";

    public override void SetData(TextEvent? data) => callback = data;

    public void SetArg(string value) => arg = value ?? "";

    public void Add(Action<string> action)
    {
        callback ??= new TextEvent();
        callback.AddListener(action);
    }

    public void Remove(Action<string> action) => callback?.RemoveListener(action);

    public void Call() => callback?.Invoke(arg);

    public void Call(string value) => callback?.Invoke(value);
}
