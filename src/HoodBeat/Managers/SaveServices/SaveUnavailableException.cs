namespace HoodBeat.Managers.SaveServices;

/// <summary>
/// A stored entry is there but could not be opened or read: no permission, an I/O error, or something
/// other than a plain file in its place. Unlike a damaged entry it may be intact, so it is left as it is.
/// </summary>
public sealed class SaveUnavailableException : IOException
{
    public SaveUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
