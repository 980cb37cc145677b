using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Shows text in the text widget on its node.</summary>
public sealed class MVText : MView<string>
{
    [NonCloned] public readonly STComp<Text> text = new();

    public override void SetData(string data)
    {
        var widget = text.Get(this);
        if (widget != null) widget.Value = data ?? "";
    }
}
