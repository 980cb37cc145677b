using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Modules.UI.View;

/// <summary>
/// One item of a list view: shows one data object. Lists move it between shown and hidden by its group
/// opacity (hidden items stay laid out) and tell it when it is loaded, shown, hidden and destroyed.
/// </summary>
public abstract class VirtualListItem : MView<object>
{
    [NonCloned] public readonly STComp<CanvasGroup> canvasGroup = new();
    public EListItemState itemState = EListItemState.Sleep;
    public object? data;
    public int idx;

    /// <summary>The type of data the item shows, or none when it cannot say.</summary>
    public abstract Type? DataType { get; }

    public virtual void OnLoadItem()
    {
    }

    public virtual void OnDestoryItem()
    {
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnHide()
    {
    }

    public void ShowIdle() => Group().Alpha = 1f;

    public void HideIdle() => Group().Alpha = 0f;

    /// <summary>Fills the item from <see cref="data"/>.</summary>
    public abstract void OnData();

    public override void SetData(object data)
    {
        this.data = data;
        OnData();
    }

    // Hiding needs the opacity group; an item template without one gets it on first use.
    private CanvasGroup Group() => canvasGroup.Get(this) ?? Node.AddComponent<CanvasGroup>();
}
