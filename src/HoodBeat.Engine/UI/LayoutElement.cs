namespace HoodBeat.Engine.UI;

/// <summary>
/// Overrides what layout groups read from an element: leave it out of layout, give it a preferred size,
/// or let it take a share of spare room. Negative values mean "not set".
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the spare room along the width (0 or unset: none).</summary>
    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}
