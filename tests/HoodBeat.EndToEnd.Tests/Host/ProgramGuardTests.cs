/*
 * Passes a throwing delegate to Program.Guarded and checks that the exception stops there,
 * becoming the error exit code and a single error message with the stack trace.
 */
using HoodBeat.Desktop;
using HoodBeat.Engine.Logging;

namespace HoodBeat.EndToEnd.Tests.Host;

[Collection("Static")]
public sealed class ProgramGuardTests
{
    [Fact]
    public void An_unexpected_error_is_logged_with_its_stack_and_becomes_exit_code_1()
    {
        // Sinks are static, so the test's own is removed in the finally even when an assertion
        // fails.
        Log.ClearSinks();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var code = Program.Guarded(() => throw new InvalidOperationException("the cellar flooded"));

            Assert.Equal(Program.ExitError, code);
            var message = Assert.Single(sink.Messages(LogLevel.Error));
            Assert.Contains("the cellar flooded", message);
            Assert.Contains(nameof(ProgramGuardTests), message); // the stack trace came along
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
