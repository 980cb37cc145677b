namespace HoodBeat.Engine.UI;

/// <summary>Told every frame the pointer moves while this element is dragged.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
