namespace HoodBeat.Engine.UI;

/// <summary>Told when the pointer that dragged this element goes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
