using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.EmptyWindow;

/// <summary>
/// A window set up as HoodBeat sets up its own (size, profile, variable step, no sleep in the background),
/// that only clears the screen. Its timings come from MonoGame's own clock.
/// </summary>
public sealed class EmptyGame : Game
{
    /// <summary>Frames of the loop left out of the rate: the first ones pay for the driver's warm-up.</summary>
    public const double WarmUpSeconds = 0.5;

    private readonly double? _loopSeconds;
    private long _frames;
    private long _countedFrames;
    private double _countFrom = double.NaN;
    private double _lastTotal;

    public EmptyGame(int width, int height, double? loopSeconds)
    {
        _loopSeconds = loopSeconds;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            // The one-frame start-up is opened exactly as the game opens its window (vsync on); the loop
            // measures drawing, so nothing waits for the screen.
            SynchronizeWithVerticalRetrace = loopSeconds == null,
            HardwareModeSwitch = false,
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "EmptyWindow";
        Window.AllowUserResizing = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x1C, 0x24, 0x40));
        _lastTotal = gameTime.TotalGameTime.TotalSeconds;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frames++;
        if (_loopSeconds is not { } seconds)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[empty-window] first-frame presented, game clock {_lastTotal * 1000:0.0} ms"));
            Console.Out.Flush();
            Exit();
            return;
        }

        if (double.IsNaN(_countFrom))
        {
            if (_lastTotal < WarmUpSeconds) return;
            _countFrom = _lastTotal;
            return;
        }
        _countedFrames++;
        var counted = _lastTotal - _countFrom;
        if (counted < seconds) return;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[empty-window] loop frames {_countedFrames} seconds {counted:0.000} fps {_countedFrames / counted:0.0} adapter {GraphicsDevice.Adapter.Description}"));
        Console.Out.Flush();
        Exit();
    }
}
