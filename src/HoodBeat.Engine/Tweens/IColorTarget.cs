using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Tweens;

/// <summary>Anything with a colour that a tween may fade: sprite renderers, UI images and texts.
/// When it is also a scene component, its tweens end quietly once it is destroyed.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
