namespace HoodBeat.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad: the unit square mapped by the command's transform.</summary>
    Quad,

    /// <summary>A run of text laid out inside the command's bounds.</summary>
    Text,

    /// <summary>Start clipping to the command's bounds (nested clips intersect).</summary>
    PushClip,

    /// <summary>End the innermost clip.</summary>
    PopClip,
}
