namespace HoodBeat.Engine.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>A strip growing from the left or the right edge.</summary>
    Horizontal,

    /// <summary>A strip growing from the bottom or the top edge.</summary>
    Vertical,

    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial360,
}
