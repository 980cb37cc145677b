namespace HoodBeat.Desktop.CommandLine;

/// <summary>The command line could not be understood; the message says why in one line.</summary>
internal sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}
