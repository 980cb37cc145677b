/*
 * Carries a finished process's outcome, printed whole as an assertion's failure message.
 */
namespace HoodBeat.EndToEnd.Tests.Desktop;

public sealed record ProcessResult(int ExitCode, string StdOut, string StdErr)
{
    public override string ToString() => $"exit code {ExitCode}\nstdout:\n{StdOut}\nstderr:\n{StdErr}";
}
