namespace HoodBeat.Engine.UI;

/// <summary>Told when the primary pointer goes down over this element (or a child that takes rays and has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
