using HoodBeat.Desktop.Hosting;
using HoodBeat.Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace HoodBeat.Desktop.Tests.Hosting;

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

    [Theory]
    [InlineData(' ', Key.Space)]
    [InlineData('f', Key.F)]
    [InlineData('7', Key.D7)]
    [InlineData('\r', Key.Enter)]
    [InlineData((1 << 30) | 88, Key.Enter)] // keypad Enter
    [InlineData((1 << 30) | 58, Key.F1)]
    [InlineData((1 << 30) | 82, Key.Up)]
    [InlineData((1 << 30) | 98, Key.D0)] // keypad 0
    [InlineData((1 << 30) | 230, Key.RightAlt)]
    [InlineData((1 << 30) | 70, Key.None)] // Print Screen
    public void Sdl_key_codes_map_to_the_same_engine_keys(int keycode, Key expected) => Assert.Equal(expected, KeyMap.FromSdl(keycode));

    [Fact]
    public void On_real_time_a_press_goes_with_its_stamp_and_stamps_that_match_no_press_are_dropped()
    {
        EngineLoop.ResetForTests();
        var loop = new EngineLoop();
        var stamps = new PressStamps();
        var feeder = new InputFeeder(stamps, realTime: true);
        var now = Time.RealTimeSinceStartup;

        // Typed into another window a while ago, then our press 5 ms ago.
        stamps.Key(Key.Space, now - 1.0);
        stamps.Key(Key.Space, now - 0.005);
        feeder.OnKeyDown(Keys.Space);
        loop.Tick(1 / 60.0, Time.RealTimeSinceStartup, false);
        Assert.Equal(now - 0.005, Input.GetKeyDownMoment(Key.Space));

        // A press read before its stamp came: it counts from when it was read, and the late stamp is not
        // taken for the next press.
        feeder.OnKeyUp(Keys.Space);
        var read = Time.RealTimeSinceStartup;
        feeder.OnKeyDown(Keys.Space);
        stamps.Key(Key.Space, read - 0.002);
        loop.Tick(1 / 60.0, Time.RealTimeSinceStartup, false);
        Assert.InRange(Input.GetKeyDownMoment(Key.Space), read, Time.RealTimeSinceStartup);
        Assert.Equal(42.0, stamps.TakeKey(Key.Space, 42.0));
    }

    [Fact]
    public void A_click_no_read_of_the_mouse_saw_is_found_by_its_stamp_once_a_read_has_passed_it()
    {
        var stamps = new PressStamps();

        // Pressed and let go between the reads at 10.000 and 10.016: the read after it finds it.
        stamps.Button(0, 9.990);
        Assert.True(stamps.TakeUnseenButton(0, before: 10.000, now: 10.016, out var moment));
        Assert.Equal(9.990, moment);
        Assert.False(stamps.TakeUnseenButton(0, 10.000, 10.016, out _));

        // Stamped after the last read: the next read may yet see it held, so it waits one read.
        stamps.Button(0, 10.020);
        Assert.False(stamps.TakeUnseenButton(0, before: 10.016, now: 10.033, out _));
        Assert.True(stamps.TakeUnseenButton(0, before: 10.033, now: 10.050, out moment));
        Assert.Equal(10.020, moment);

        // A press a read saw held took its stamp; one stamped long ago was clicked into another window.
        stamps.Button(1, 11.000);
        Assert.Equal(11.000, stamps.TakeButton(1, 11.010));
        stamps.Button(2, 5.0);
        Assert.False(stamps.TakeUnseenButton(1, 12.0, 12.016, out _));
        Assert.False(stamps.TakeUnseenButton(2, 12.0, 12.016, out _));
    }

    [Fact]
    public void A_tap_inside_one_frame_reads_as_a_press_and_a_release_in_that_frame()
    {
        EngineLoop.ResetForTests();
        var loop = new EngineLoop();
        var feeder = new InputFeeder();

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

        feeder.ReleaseAll();
        loop.Tick(1 / 60.0);
        Assert.True(Input.GetKeyUp(Key.F));
        Assert.False(Input.GetKey(Key.F));
    }
}
