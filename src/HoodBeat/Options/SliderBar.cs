using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.UI;

namespace HoodBeat.Options;

/// <summary>
/// A level bar that takes the pointer: a press on it, and every move while the press is dragged, tells
/// <see cref="OnValue"/> where along the bar the pointer is (0 at its left end, 1 at its right). Its node's
/// rectangle is the bar's reach; an image on it that takes presses makes it hit.
/// </summary>
public sealed class SliderBar : Behaviour, IPointerDownHandler, IDragHandler
{
    public UIEvent<float> OnValue { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Send(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Send(eventData.Position);

    /// <summary>Where a canvas point falls along the bar, as a share of its width (kept within 0 and 1).</summary>
    public float ShareAt(Vector2 canvasPoint)
    {
        if (Transform is not RectTransform rt) return 0f;
        var r = rt.Rect;
        if (r.Width <= 0f) return 0f;
        var local = rt.WorldToLocalPoint(canvasPoint);
        return Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }

    private void Send(Vector2 canvasPoint)
    {
        if (!IsActiveAndEnabled) return;
        OnValue.Invoke(ShareAt(canvasPoint));
    }
}
