namespace HoodBeat.Engine.UI;

/// <summary>Told when the pointer that went down on this element goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
