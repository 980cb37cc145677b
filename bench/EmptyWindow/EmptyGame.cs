using System.Globalization;
using HoodBeat.Bench.Shared;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.EmptyWindow;

/// <summary>
/// A window set up as HoodBeat sets up its own (size, profile, variable step, no sleep in the background),
/// that only clears the screen. Its timings come from MonoGame's own clock.
/// </summary>
internal sealed class EmptyGame : Game
{
    /// <summary>Frames of the loop left out of the rate: the first ones pay for the driver's warm-up.</summary>
    public const double WarmUpSeconds = 0.5;

    private readonly double? _loopSeconds;
    private long _frames;
    private long _countedFrames;
    private double _countFrom = double.NaN;
    private double _lastTotal;
    private double _rasterFrom;

    private readonly bool _picture;
    private Texture2D? _texture;
    private SpriteBatch? _batch;

    public EmptyGame(int width, int height, double? loopSeconds, bool picture = false)
    {
        _loopSeconds = loopSeconds;
        _picture = picture;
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

    protected override void LoadContent()
    {
        if (!_picture) return;
        // An opaque 1920×1080 picture (a vertical gradient with a faint diagonal ripple, so no two rows are
        // alike), as big as the game's backdrops, drawn over the whole window each frame.
        const int w = 1920, h = 1080;
        var pixels = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var t = y / (float)h;
                var ripple = 8 * MathF.Sin((x + y) * 0.05f);
                pixels[y * w + x] = new Color((int)(28 + 60 * t + ripple), (int)(36 + 40 * t), (int)(64 + 30 * t - ripple), 255);
            }
        }
        _texture = new Texture2D(GraphicsDevice, w, h);
        _texture.SetData(pixels);
        _batch = new SpriteBatch(GraphicsDevice);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x1C, 0x24, 0x40));
        if (_batch != null && _texture != null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
            _batch.Draw(_texture, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), Color.White);
            _batch.End();
        }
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
            _rasterFrom = ThreadCpu.RasterizerSeconds();
            return;
        }
        _countedFrames++;
        var counted = _lastTotal - _countFrom;
        if (counted < seconds) return;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[empty-window] loop frames {_countedFrames} seconds {counted:0.000} fps {_countedFrames / counted:0.0} raster-cpu-ms {(ThreadCpu.RasterizerSeconds() - _rasterFrom) * 1000 / _countedFrames:0.00} adapter {GraphicsDevice.Adapter.Description}"));
        Console.Out.Flush();
        Exit();
    }
}
