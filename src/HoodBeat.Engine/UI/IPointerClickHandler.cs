namespace HoodBeat.Engine.UI;

/// <summary>Told when the pointer goes up over the same element it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
