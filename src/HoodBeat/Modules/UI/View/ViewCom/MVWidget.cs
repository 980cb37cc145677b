/*
 * Uses the bound number as an index into infos and copies that entry's position, size, angle and
 * scale onto the rectangle.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.UI.View.ViewCom;

/// <summary>Puts its own rectangle into one of the layouts of <see cref="infos"/>.</summary>
public sealed class MVWidget : MView<int>
{
    [NonCloned] public readonly STComp<RectTransform> rt = new();
    public List<WidgetInfo> infos = new();

    public override void SetData(int state)
    {
        // With three infos, states 0 to 2 apply, while -1 or 3 leaves the previous layout in
        // place.
        if (state < 0 || state >= infos.Count) return;
        var info = infos[state];
        var rect = rt.Get(this);
        if (rect == null || info == null) return;
        rect.AnchoredPosition = info.anchoredPosition;
        rect.SizeDelta = info.sizeDelta;
        rect.Rotation = info.angle;
        rect.LocalScale = new Vector3(info.scale.X, info.scale.Y, 1f);
    }
}
