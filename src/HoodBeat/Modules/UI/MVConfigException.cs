namespace HoodBeat.Modules.UI;

/// <summary>A binding record or panel set-up that names something that does not exist or does not fit.</summary>
public sealed class MVConfigException : Exception
{
    public MVConfigException(string message)
        : base(message)
    {
    }

    public MVConfigException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
