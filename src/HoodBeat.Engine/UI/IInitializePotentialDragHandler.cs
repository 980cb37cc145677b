namespace HoodBeat.Engine.UI;

/// <summary>Told at the press when this element would be dragged if the pointer moves far enough (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
