namespace HoodBeat.Engine.UI;

/// <summary>
/// Overrides what layout groups read from an element: leave it out of layout, give it a preferred size,
/// or let it take a share of spare room. Negative values mean "not set".
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            _ignoreLayout = value;
            LayoutChanges.Mark();
        }
    }

    private bool _ignoreLayout;

    public float PreferredWidth
    {
        get => _preferredWidth;
        set
        {
            _preferredWidth = value;
            LayoutChanges.Mark();
        }
    }

    private float _preferredWidth = -1;

    public float PreferredHeight
    {
        get => _preferredHeight;
        set
        {
            _preferredHeight = value;
            LayoutChanges.Mark();
        }
    }

    private float _preferredHeight = -1;

    /// <summary>Share of the spare room along the width (0 or unset: none).</summary>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set
        {
            _flexibleWidth = value;
            LayoutChanges.Mark();
        }
    }

    private float _flexibleWidth = -1;

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set
        {
            _flexibleHeight = value;
            LayoutChanges.Mark();
        }
    }

    private float _flexibleHeight = -1;
}
