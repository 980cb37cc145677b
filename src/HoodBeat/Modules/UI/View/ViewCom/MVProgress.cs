using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Shows a fill level (0 to 1) as the fill amount of the image widget on its node.</summary>
public sealed class MVProgress : MView<float>
{
    [NonCloned] public readonly STComp<Image> img = new();

    public override void SetData(float data)
    {
        var widget = img.Get(this);
        if (widget != null) widget.FillAmount = data;
    }
}
