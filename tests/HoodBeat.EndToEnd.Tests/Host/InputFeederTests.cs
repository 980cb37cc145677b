/*
 * Checks how window key events reach the engine: a table pins the key translation, and two tests
 * send events through a feeder, tick the loop and read the static Input. Because Input is static,
 * both reset the engine before building their loop.
 */
using HoodBeat.Desktop.Hosting;
using HoodBeat.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace HoodBeat.EndToEnd.Tests.Host;

[Collection("Static")]
public sealed class InputFeederTests
{
    [Theory]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.F, Key.F)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.NumPad9, Key.D9)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.OemPlus, Key.Plus)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.PrintScreen, Key.None)]
    public void Window_keys_map_to_the_engine_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToEngine(key));

    [Fact]
    public void A_tap_inside_one_frame_reads_as_a_press_and_a_release_in_that_frame()
    {
        EngineLoop.ResetForTests();
        var loop = new EngineLoop();
        var feeder = new InputFeeder();

        // Down and up both arrive before the tick, so the key ends up not held, yet both edges
        // must still be reported or quick taps would be lost.
        feeder.OnKeyDown(Keys.Space);
        feeder.OnKeyUp(Keys.Space);
        loop.Tick(1 / 60.0);

        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void Full_screen_keys_stay_with_the_host_and_focus_loss_lets_go_of_held_keys()
    {
        EngineLoop.ResetForTests();
        var loop = new EngineLoop();
        var feeder = new InputFeeder();
        var toggles = 0;
        feeder.ToggleFullScreen += () => toggles++;

        feeder.OnKeyDown(Keys.F11);
        feeder.OnKeyDown(Keys.F);
        loop.Tick(1 / 60.0);
        Assert.Equal(1, toggles);
        Assert.False(Input.GetKeyDown(Key.F11));
        Assert.True(Input.GetKey(Key.F));

        // No key-up is sent for F: ReleaseAll alone must cause the release, seen on the next tick
        // as an edge as well as a cleared held state.
        feeder.ReleaseAll();
        loop.Tick(1 / 60.0);
        Assert.True(Input.GetKeyUp(Key.F));
        Assert.False(Input.GetKey(Key.F));
    }
}
