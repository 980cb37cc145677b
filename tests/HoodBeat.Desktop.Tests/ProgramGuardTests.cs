/*
 * Checks how the program handles an unexpected exception and how it decides whether a window can
 * be opened. Guarded is run with a throwing action and judged by its exit code and the log, while
 * HasDisplay gets its variables from a dictionary instead of the real environment.
 */
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the log's
/// sinks are static and this class clears them.
/// </summary>
[Collection("Static")]
public sealed class ProgramGuardTests
{
    [Fact]
    public void An_unexpected_error_is_logged_with_its_stack_and_becomes_exit_code_1()
    {
        Log.ClearSinks();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var code = Program.Guarded(() => throw new InvalidOperationException("the cellar flooded"));

            Assert.Equal(Program.ExitError, code);
            // Single also fails if the same error is logged twice.
            var message = Assert.Single(sink.Messages(LogLevel.Error));
            Assert.Contains("the cellar flooded", message);
            Assert.Contains(nameof(ProgramGuardTests), message); // the stack trace came along
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData(":0", null, null, true)]
    [InlineData(null, "wayland-0", null, true)]
    [InlineData(null, null, null, false)]
    [InlineData("", "", "", false)]
    [InlineData(null, null, "x11", false)]           // X forced without an X display: the crash the check prevents
    [InlineData(":0", null, "x11", true)]
    [InlineData(null, "wayland-0", "x11,wayland", true)]
    [InlineData(null, null, "kmsdrm", true)]          // the console's own display: the player's choice
    public void A_window_needs_a_display_its_video_driver_can_use(string? display, string? wayland, string? driver, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        // A name missing from the dictionary reads as null, just like an unset variable.
        Assert.Equal(expected, Program.HasDisplay(name => env.GetValueOrDefault(name)));
    }
}
