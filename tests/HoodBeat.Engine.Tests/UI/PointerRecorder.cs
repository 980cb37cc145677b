/*
 * Turns pointer callbacks on an element into text entries, so that tests can compare their order
 * across several elements.
 */
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

/// <summary>Writes "down:name", "up:name", "click:name" into a shared list.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// While this is null, callbacks are dropped silently.
    /// </summary>
    public List<string>? Sink;

    public void OnPointerDown(PointerEventData eventData) => Sink?.Add("down:" + Name);

    public void OnPointerUp(PointerEventData eventData) => Sink?.Add("up:" + Name);

    public void OnPointerClick(PointerEventData eventData) => Sink?.Add("click:" + Name);
}
