namespace HoodBeat.Content.Art;

/// <summary>How painted colour meets what is already there.</summary>
internal enum BlendMode
{
    /// <summary>Source over: paint covers what is below as far as it is opaque.</summary>
    Normal,

    /// <summary>Light adds to what is below (glows, sparks); alpha adds as well.</summary>
    Add,
}
