namespace HoodBeat.Engine.Animation;

/// <summary>A rig text that cannot be loaded; the message names the rig, the place in the text and the fault.</summary>
public sealed class RigFormatException : Exception
{
    public RigFormatException(string message)
        : base(message)
    {
    }

    public RigFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
