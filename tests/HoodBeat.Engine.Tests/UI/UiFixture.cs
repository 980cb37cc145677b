using System.Numerics;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

/// <summary>
/// A fresh engine with helpers for UI trees. Boxes are placed by their bottom-left corner in canvas pixels
/// (y up); taps and drags take screen points (y down), so a box at canvas y spans screen 1080 − y − h .. 1080 − y.
/// </summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        Screen.SetSize(1920, 1080);
    }

    protected static Canvas NewCanvas(string name = "Canvas", int order = 0)
    {
        var node = new SceneNode(name, new RectTransform());
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    protected static RectTransform NewRect(string name, Transform parent)
    {
        var node = new SceneNode(name, new RectTransform());
        node.Transform.SetParent(parent, false);
        return (RectTransform)node.Transform;
    }

    /// <summary>A rectangle anchored and pivoted at its parent's bottom-left corner.</summary>
    protected static RectTransform NewBox(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = NewRect(name, parent);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    protected static Image NewImage(string name, Transform parent, float x, float y, float w, float h) =>
        NewBox(name, parent, x, y, w, h).Node.AddComponent<Image>();

    /// <summary>The screen point of a canvas point.</summary>
    protected static Vector2 ScreenOf(float canvasX, float canvasY) => new(canvasX, 1080 - canvasY);

    protected void Press(Vector2 screen)
    {
        Input.QueuePointerDown(0, screen);
        Frames();
    }

    protected void MoveTo(Vector2 screen)
    {
        Input.QueuePointerMove(screen);
        Frames();
    }

    protected void Release(Vector2 screen)
    {
        Input.QueuePointerUp(0, screen);
        Frames();
    }

    /// <summary>Down and up inside one frame, as a quick tap arrives.</summary>
    protected void Tap(Vector2 screen)
    {
        Input.QueuePointerDown(0, screen);
        Input.QueuePointerUp(0, screen);
        Frames();
    }

    protected void PressKey(Key key)
    {
        Input.QueueKeyDown(key);
        Frames();
        Input.QueueKeyUp(key);
        Frames();
    }
}
