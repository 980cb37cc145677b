namespace HoodBeat.Engine.Rendering;

/// <summary>Something that adds commands to the frame's draw list. Registered with the
/// <see cref="RenderSystem"/> while enabled; drawn in order of layer, then order, then registration.</summary>
public interface IDrawable
{
    /// <summary>Coarse order: world renderers use 0 and up, screen-space canvases 1000 and up.</summary>
    int SortingLayer { get; }

    int SortingOrder { get; }

    void Draw(DrawList list);
}
