namespace HoodBeat.Engine.UI;

/// <summary>A component that knows how large its element would like to be (a text, an image, a layout group).</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
