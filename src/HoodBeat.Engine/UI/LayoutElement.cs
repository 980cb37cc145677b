namespace HoodBeat.Engine.UI;

/// <summary>
/// Overrides what layout groups read from an element: leave it out of layout, give it a preferred size,
/// or let it take a share of spare room. Negative values mean "not set".
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get => _ignoreLayout; set => LayoutChanges.Set(ref _ignoreLayout, value); }

    private bool _ignoreLayout;

    public float PreferredWidth { get => _preferredWidth; set => LayoutChanges.Set(ref _preferredWidth, value); }

    private float _preferredWidth = -1;

    public float PreferredHeight { get => _preferredHeight; set => LayoutChanges.Set(ref _preferredHeight, value); }

    private float _preferredHeight = -1;

    /// <summary>Share of the spare room along the width (0 or unset: none).</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => LayoutChanges.Set(ref _flexibleWidth, value); }

    private float _flexibleWidth = -1;

    public float FlexibleHeight { get => _flexibleHeight; set => LayoutChanges.Set(ref _flexibleHeight, value); }

    private float _flexibleHeight = -1;
}
