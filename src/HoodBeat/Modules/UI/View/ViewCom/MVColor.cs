/*
 * Passes the bound colour to the node's graphic; without a graphic the value is dropped, and a
 * null value arrives as default(Color).
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Colours the graphic (text, image) on its node.</summary>
public sealed class MVColor : MView<Color>
{
    [NonCloned] public readonly STComp<Graphic> graphic = new();

    public override void SetData(Color data)
    {
        var widget = graphic.Get(this);
        if (widget != null) widget.Color = data;
    }
}
