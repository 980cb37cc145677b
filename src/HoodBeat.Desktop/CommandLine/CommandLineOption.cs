namespace HoodBeat.Desktop.CommandLine;

/// <summary>
/// One option of the command line, as the parser reads it, the help lists it and the README's table names
/// it: its name (and other spellings), the shape of its value (none for a switch), one line of help, and
/// what it sets. <see cref="Apply"/> checks the value and throws <see cref="CommandLineException"/> when
/// it is bad; a switch receives null.
/// </summary>
internal sealed record CommandLineOption(string Name, string? Value, string Help, Action<CommandLineOptions, string?> Apply)
{
    /// <summary>Other spellings of the option, such as "-h" for "--help"; the help lists them first.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>The option as the help and the README write it: "--size WxH".</summary>
    public string Usage => Value == null ? Name : Name + " " + Value;
}
