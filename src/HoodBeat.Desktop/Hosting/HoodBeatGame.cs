using HoodBeat.Desktop.Audio;
using HoodBeat.Desktop.Rendering;
using HoodBeat.Desktop.Text;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace HoodBeat.Desktop.Hosting;

/// <summary>
/// The window. Each Update passes the input on and ticks the engine once with the real elapsed time (or
/// --fixed-dt); each Draw draws the engine's draw list. Sound goes to the device when there is one; without
/// it, the mixer is moved on by the same step the game took.
/// </summary>
public sealed class HoodBeatGame : Game
{
    private readonly HostSession _session;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputFeeder _input = new();
    private readonly ScreenshotQueue _screenshots;
    private DrawListRenderer? _renderer;
    private ITextBackend? _text;
    private DeviceAudioStream? _device;
    private readonly Task<DeviceAudioStream?> _audioOpening;
    private long _frames;
    private bool _ending;
    private bool _ended;
    private bool? _fullScreenWanted;
    private readonly Task<ITextBackend?> _fonts;
    private bool _resizing;
    private Point _windowedSize;
    private Point? _lastDrawnSize;
    private double _lastDrawn;

    /// <summary>A still screen is drawn again at least this often, in case the window lost its contents.</summary>
    private const double RedrawStillAfter = 1.0;

    public HoodBeatGame(HostSession session, Task<ITextBackend?> fonts)
    {
        _session = session;
        _fonts = fonts;
        var options = session.Options;
        _screenshots = new ScreenshotQueue(options.Screenshots);
        _windowedSize = new Point(options.Width, options.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            // Full screen on the desktop's own mode: no mode switch, so toggling is quick and safe.
            HardwareModeSwitch = false,
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Everything is drawn in order in 2D, so the window needs no depth or stencil buffer. Without
            // one, a software rasterizer drops whatever an opaque quad covers before filling it.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        if (options.FullScreen)
        {
            // Straight into full screen when the device is made: one change of size, not a window that
            // opens and then grows (whose late resize events could shrink it back).
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        // A rhythm game keeps the music fed while it is in the background.
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "HoodBeat";
        Window.AllowUserResizing = true;
        // The sound device opens on a worker while the graphics device is made (the window is up by now,
        // and nothing touches sound until the content is loaded); LoadContent takes the result.
        _audioOpening = Task.Run(() => DeviceAudioStream.TryOpen(session.Audio));
    }

    protected override void Initialize()
    {
        base.Initialize();
        Window.KeyDown += (_, e) => _input.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _input.OnKeyUp(e.Key);
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        _input.ToggleFullScreen += () => _fullScreenWanted = !_graphics.IsFullScreen;
        Screen.FullScreenRequested += full => _fullScreenWanted = full;
        Activated += (_, _) => Application.SetFocus(true);
        Deactivated += (_, _) =>
        {
            _input.ReleaseAll();
            Application.SetFocus(false);
        };
        Exiting += (_, _) => FinishRun();
    }

    protected override void LoadContent()
    {
        _text = TextSetup.Finish(GraphicsDevice, _fonts);
        TextMetrics.Measurer = new BackendTextMeasurer(_text);
        _renderer = new DrawListRenderer(GraphicsDevice, new TextureCache(GraphicsDevice), new TextRenderer(_text));
        DrawPreparation.Enabled = true;
        _device = _audioOpening.GetAwaiter().GetResult();
        var pp = GraphicsDevice.PresentationParameters;
        Log.Info($"Window open: {pp.BackBufferWidth}x{pp.BackBufferHeight}, {GraphicsDevice.Adapter.Description}");
        _session.LoadStartScene();
        // With a fixed step, the head starts are done before the first frame (nothing waits otherwise).
        _session.SettleWorkers();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_ending) return;
        ApplyFullScreen();
        _input.Poll(CurrentLetterbox(), IsActive);

        var step = _session.Options.FixedDt ?? gameTime.ElapsedGameTime.TotalSeconds;
        _session.Loop.Tick(step);
        _session.SettleWorkers();
        _frames++;

        if (_device is { IsPlaying: true }) _device.Update();
        else _session.Audio.Advance(Math.Min(step, Time.MaxStep));

        if (_session.Loop.QuitRequested || _session.LimitReached(_frames)) _ending = true;
        SkipDrawIfStill();
        base.Update(gameTime);
    }

    /// <summary>A frame that would draw exactly what the window shows already is not drawn again, so a still page
    /// costs no drawing (and, when vsync or a frame cap holds the loop, no CPU).</summary>
    private void SkipDrawIfStill()
    {
        if (_renderer == null || _ending || _screenshots.AnyDue(HostSession.GameTime)) return;
        if (Time.RealTimeSinceStartup - _lastDrawn >= RedrawStillAfter) return;
        if (_renderer.ShowsAlready(_session.Loop.DrawList, CurrentLetterbox())) SuppressDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        _lastDrawn = Time.RealTimeSinceStartup;
        _renderer?.Draw(_session.Loop.DrawList, CurrentLetterbox());
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The first frame after the window changed size is drawn while the driver may still hold the old
        // surface, so a screenshot waits for a frame drawn at a settled size. It is read before the frame
        // is presented: after the swap the back buffer may hold an older frame.
        var pp = GraphicsDevice.PresentationParameters;
        var size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        var settled = _lastDrawnSize == size;
        _lastDrawnSize = size;
        if (settled && _screenshots.AnyDue(HostSession.GameTime)) _screenshots.TakeDue(GraphicsDevice, HostSession.GameTime);
        base.EndDraw();
        _device?.Start();
        if (_ending && !_ended)
        {
            FinishRun();
            Exit();
        }
    }

    /// <summary>Runs once, whether the game, a run limit or the window's close button ends the run.</summary>
    private void FinishRun()
    {
        if (_ended) return;
        _ended = true;
        _screenshots.ReportMissed(HostSession.GameTime);
        _screenshots.Finish();
        Log.Info($"Window run over: {_frames} frames, {HostSession.GameTime:0.###} s of game time.");
        _session.End();
        _device?.Dispose();
        _device = null;
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Screen.Width, Screen.Height);
    }

    private void ApplyFullScreen()
    {
        if (_fullScreenWanted is not { } full) return;
        _fullScreenWanted = null;
        Screen.FullScreen = full;
        if (_graphics.IsFullScreen == full) return;
        if (full)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.IsFullScreen = full;
        _resizing = true;
        _graphics.ApplyChanges();
        _resizing = false;
        Log.Info(full ? "Full screen." : $"Windowed {_windowedSize.X}x{_windowedSize.Y}.");
    }

    private void OnClientSizeChanged()
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == bounds.Width && pp.BackBufferHeight == bounds.Height) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer?.Textures.Dispose();
        _renderer?.Text.Dispose();
        (_text as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
