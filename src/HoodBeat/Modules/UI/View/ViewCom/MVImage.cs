using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Shows a picture in the image widget on its node.</summary>
public sealed class MVImage : MView<Sprite?>
{
    [NonCloned] public readonly STComp<Image> img = new();

    public override void SetData(Sprite? data)
    {
        var widget = img.Get(this);
        if (widget != null) widget.Sprite = data;
    }
}
