namespace HoodBeat.Bench.Harness;

/// <summary>A line a child process printed, with when the bench read it (seconds after it started the process).</summary>
internal sealed record OutputLine(double At, string Text);
