/*
 * Registers with the render system while enabled, and each Draw hands the text and its style to
 * the draw list as a single unwrapped line. The properties are read at draw time, so a change
 * needs no further call to show.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Start;

/// <summary>One line of text in screen space (pixels of the 1920 × 1080 surface), drawn over the world.</summary>
public sealed class ScreenText : Behaviour, IDrawable
{
    public string Text { get; set; } = "";

    public RectF Bounds { get; set; } = new(0, 0, 1920, 1080);

    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public bool Bold { get; set; }

    public int SortingLayer => 1000;

    public int SortingOrder { get; set; }

    protected override void OnEnable() => RenderSystem.Register(this);

    protected override void OnDisable() => RenderSystem.Unregister(this);

    public void Draw(DrawList list)
    {
        // Empty text adds nothing to the list; Text must not be null here.
        if (Text.Length == 0) return;
        list.AddText(Text, Bounds, FontSize, Color, Align, wrap: false, Outline, OutlineColor, Bold);
    }
}
