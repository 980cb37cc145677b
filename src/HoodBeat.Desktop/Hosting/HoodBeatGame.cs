using HoodBeat.Desktop.Audio;
using HoodBeat.Desktop.Native;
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
/// --fixed-dt); each Draw draws the engine's draw list. Sound goes to the device when there is one, which
/// pulls the mix on its own thread; without it, the mixer is moved on by the same step the game took.
/// <para>On real time a frame's moment is read as it begins, and presses carry the moments they happened
/// (<see cref="PressStamps"/>), both on the engine's real clock, which the sound device's clock is read on
/// too. After each frame the <see cref="FramePacer"/> waits for the next one where the display does not set
/// the pace. A window in the background idles between frames unless the game runs on time
/// (<see cref="Application.RunInBackground"/>). With --fixed-dt the loop runs as fast as it goes on
/// simulated time, as a headless run does.</para>
/// </summary>
internal sealed class HoodBeatGame : Game
{
    private readonly HostSession _session;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputFeeder _input;
    private readonly PressStamps _stamps = new();
    private readonly ScreenshotQueue _screenshots;
    private XInputStamper? _xinput;
    private SdlStamper? _sdlStamper;
    private FramePacer? _pacer;
    private double _lastMoment = double.NaN;
    private int _heldFrames;
    private bool? _pacingSaid;
    private DrawListRenderer? _renderer;
    private ITextBackend? _text;
    private DeviceAudioStream? _device;
    private readonly Task<DeviceAudioStream?> _audioOpening;
    private long _frames;
    private bool _ending;
    private bool _ended;
    private bool? _fullScreenWanted;
    private readonly Task<ITextBackend?> _fonts;
    private readonly Task<HoodBeat.Engine.Rendering.Texture>? _icon = WindowIcon.BeginPainting();
    private bool _resizing;
    private Point _windowedSize;
    private Point? _lastDrawnSize;
    // Full screen is the window manager's to give; without one the window keeps its size. Some time after
    // asking, the window is checked, and if full screen did not take it becomes a borderless window over the
    // whole display instead.
    private double? _checkFullScreenAt;
    private bool _borderless;
    private const double FullScreenSettleSeconds = 0.5;

    private double _lastDrawn;

    // Presenting part of a frame: where the pacer sets the pace (presenting does not wait for the display)
    // and GLX can copy part of the back buffer to the window, a frame is presented by that copy instead of
    // a swap, so the back buffer goes on holding the whole frame and the next one draws only what changed.
    private Glx? _glx;
    private bool _backKnown;
    private FrameDamage? _damage;
    private bool _swapThisFrame;
    private double _lastSwap;
    private double _lastWholeCopy;
    private bool _exposed;

    /// <summary>Whether frames are presented in part: where GLX can copy part of the back buffer and the pacer
    /// sets the pace (a partial copy does not wait for the display).</summary>
    private bool PresentsInPart => _glx != null && _pacer is { Capping: true };

    /// <summary>A swap (MonoGame's own present, which also frees what was let go on other threads) at least this often.</summary>
    private const double SwapAtLeastEvery = 5.0;

    /// <summary>A still screen is drawn again at least this often, in case the window lost its contents.</summary>
    private const double RedrawStillAfter = 1.0;

    public HoodBeatGame(HostSession session, Task<ITextBackend?> fonts)
    {
        _session = session;
        _fonts = fonts;
        var options = session.Options;
        _input = new InputFeeder(_stamps, RealTime);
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
            _checkFullScreenAt = Time.RealTimeSinceStartup + FullScreenSettleSeconds;
        }
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        // Set every frame: idling in the background is allowed unless the game runs on time.
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = AppVersion.Title;
        Window.AllowUserResizing = true;
        // The sound device opens on a worker while the graphics device is made (the window is up by now,
        // and nothing touches sound until the content is loaded); LoadContent takes the result.
        _audioOpening = Task.Run(() => DeviceAudioStream.TryOpen(session.Audio));
    }

    /// <summary>The loop runs on real time (no --fixed-dt): frames are paced and presses stamped.</summary>
    private bool RealTime => _session.Options.FixedDt == null;

    protected override void Initialize()
    {
        StartupTimeline.Mark("device");
        base.Initialize();
        Window.KeyDown += (_, e) => _input.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _input.OnKeyUp(e.Key);
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        _input.ToggleFullScreen += () => _fullScreenWanted = !(_graphics.IsFullScreen || _borderless);
        Screen.FullScreenRequested += full => _fullScreenWanted = full;
        if (RealTime)
        {
            _xinput = XInputStamper.TryStart(_stamps);
            _sdlStamper = SdlStamper.TryStart(_stamps, keysAndButtons: _xinput == null);
            _pacer = new FramePacer(Native.Sdl.RefreshRate(Window.Handle));
            Log.Info($"Presses are stamped {(_xinput != null ? "from the X server's raw input events" : _sdlStamper != null ? "as SDL queues them" : "as the window reports them")}.");
        }
        Activated += (_, _) =>
        {
            _stamps.Clear();
            Application.SetFocus(true);
        };
        Deactivated += (_, _) =>
        {
            _input.ReleaseAll();
            Application.SetFocus(false);
        };
        Exiting += (_, _) => FinishRun();
    }

    protected override void LoadContent()
    {
        WindowIcon.Apply(Window, _icon);
        _text = TextSetup.Finish(GraphicsDevice, _fonts);
        TextMetrics.Measurer = new BackendTextMeasurer(_text);
        _renderer = new DrawListRenderer(GraphicsDevice, new TextureCache(GraphicsDevice), new TextRenderer(_text));
        if (RealTime)
        {
            _glx = Glx.TryOpen(out var why);
            if (_glx != null && !WindowExposure.Start()) _glx = null;
            Log.Info(_glx != null
                ? "Where presenting does not wait for the display, the window presents only the part of a frame that changed (GLX_MESA_copy_sub_buffer)."
                : $"The window presents whole frames ({why}).");
        }
        DrawPreparation.Enabled = true;
        _device = _audioOpening.GetAwaiter().GetResult();
        var pp = GraphicsDevice.PresentationParameters;
        Log.Info($"Window open: {pp.BackBufferWidth}x{pp.BackBufferHeight}, {GraphicsDevice.Adapter.Description}");
        _session.LoadStartScene();
        StartupTimeline.Mark("loaded");
        // With a fixed step, the head starts are done before the first frame (nothing waits otherwise).
        _session.SettleWorkers();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_ending) return;
        if (ApplyFullScreen()) _heldFrames = 2;
        CheckFullScreen();
        _input.Poll(CurrentLetterbox(), IsActive);

        // The step the frame stands for: from the last frame's moment to this one's, on the same clock the
        // presses and the sound device are read on.
        var now = Time.RealTimeSinceStartup;
        var step = _session.Options.FixedDt ?? (double.IsNaN(_lastMoment) ? gameTime.ElapsedGameTime.TotalSeconds : now - _lastMoment);
        _lastMoment = now;
        // The frames right after the window changed size include the change: long, but no stall.
        var held = _heldFrames > 0;
        if (held) _heldFrames--;
        _session.Loop.Tick(step, RealTime ? now : null, held);
        _session.SettleWorkers();
        _frames++;

        if (_device is { IsPlaying: true }) _device.Update();
        else _session.Audio.Advance(Math.Min(step, Time.MaxStep));

        InactiveSleepTime = RealTime && !Application.RunInBackground ? InactiveFrame : TimeSpan.Zero;
        if (_session.Loop.QuitRequested || _session.LimitReached(_frames)) _ending = true;
        SkipDrawIfStill();
        base.Update(gameTime);
    }

    /// <summary>How long a window in the background waits between frames when nothing runs on time.</summary>
    private static readonly TimeSpan InactiveFrame = TimeSpan.FromSeconds(1.0 / 20);

    /// <summary>A frame that would draw exactly what the window shows already is not drawn again, so a still page
    /// costs no drawing (and, when vsync or a frame cap holds the loop, no CPU).</summary>
    private void SkipDrawIfStill()
    {
        if (_renderer == null || _ending || _screenshots.AnyDue(HostSession.GameTime)) return;
        // While the pacer watches how presenting waits, every frame is presented.
        if (_pacer is { Watching: true }) return;
        if (Time.RealTimeSinceStartup - _lastDrawn >= RedrawStillAfter) return;
        // Presented in part, a window shown again is copied whole, which a frame not drawn would not do.
        if (PresentsInPart)
        {
            _exposed |= WindowExposure.Take();
            if (_exposed) return;
        }
        if (!_renderer.ShowsAlready(_session.Loop.DrawList, CurrentLetterbox())) return;
        SuppressDraw();
        _pacer?.AfterUndrawnFrame(StampPump);
    }

    protected override void Draw(GameTime gameTime)
    {
        var now = Time.RealTimeSinceStartup;
        _lastDrawn = now;
        // Never part of a frame for a screenshot or the loading screen, which are whole frames.
        var parts = PresentsInPart;
        _swapThisFrame = !parts || now - _lastSwap >= SwapAtLeastEvery;
        var partial = parts && _backKnown && !_screenshots.AnyDue(HostSession.GameTime) && !DrawPreparation.BehindLoadingScreen;
        _damage = _renderer?.Draw(_session.Loop.DrawList, CurrentLetterbox(), trackDamage: parts, partial);
        base.Draw(gameTime);
    }

    /// <summary>
    /// Presents the frame by copying the back buffer into the window: only the damage of a frame drawn in
    /// part, all of it for a frame drawn whole (and at least once a second, in case the window lost its
    /// contents). The back buffer is left as it is, holding the frame.
    /// </summary>
    private void CopyToWindow()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var now = Time.RealTimeSinceStartup;
        _exposed |= WindowExposure.Take();
        if (_damage is { IsEmpty: false } damage && now - _lastWholeCopy < RedrawStillAfter && !_exposed)
        {
            foreach (var rect in damage.Rects) _glx!.Present(rect, pp.BackBufferHeight);
        }
        else
        {
            _glx!.Present(new PixelRect(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), pp.BackBufferHeight);
            _lastWholeCopy = now;
            _exposed = false;
        }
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
        if (_swapThisFrame)
        {
            // After a swap the back buffer holds nothing known: the next frame is drawn whole.
            base.EndDraw();
            // A swap shows the whole frame: whatever was uncovered is painted too.
            WindowExposure.Take();
            _exposed = false;
            _backKnown = false;
            _lastSwap = Time.RealTimeSinceStartup;
        }
        else
        {
            CopyToWindow();
            _backKnown = true;
        }
        _device?.Start();
        if (_ending && !_ended)
        {
            FinishRun();
            Exit();
            return;
        }
        // Waiting here, before MonoGame reads the window's events for the next frame, lets that frame see
        // every press made meanwhile. Pumping keeps SDL's own stamps fresh when no X raw events stamp presses.
        _pacer?.AfterPresent(StampPump);
        if (_pacer?.Capping is { } capping && capping != _pacingSaid)
        {
            _pacingSaid = capping;
            Log.Info(capping ? $"Presenting does not wait for the display: frames are paced at {_pacer.RefreshRate} Hz." : "Presenting waits for the display: it sets the pace.");
        }
    }

    /// <summary>What a frame's wait pumps: SDL's queue when its stamps are the presses' (no X raw events).</summary>
    private Action? StampPump => _sdlStamper is { KeysAndButtons: true } ? SdlStamper.Pump : null;

    /// <summary>Runs once, whether the game, a run limit or the window's close button ends the run.</summary>
    private void FinishRun()
    {
        if (_ended) return;
        _ended = true;
        _screenshots.ReportMissed(HostSession.GameTime);
        _screenshots.Finish();
        Log.Info($"Window run over: {_frames} frames, {HostSession.GameTime:0.###} s of game time.");
        _session.End();
        if (_device == null) Log.Info("Audio underruns in all: 0 (no sound device: the mixer moved on with the frames).");
        _device?.Dispose();
        _device = null;
        _xinput?.Dispose();
        _xinput = null;
        _sdlStamper?.Dispose();
        _sdlStamper = null;
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Screen.Width, Screen.Height);
    }

    /// <summary>Switches full screen on or off when asked; true when the window changed.</summary>
    private bool ApplyFullScreen()
    {
        if (_fullScreenWanted is not { } full) return false;
        _fullScreenWanted = null;
        Screen.FullScreen = full;
        if ((_graphics.IsFullScreen || _borderless) == full) return false;
        if (full)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _checkFullScreenAt = Time.RealTimeSinceStartup + FullScreenSettleSeconds;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            _checkFullScreenAt = null;
        }
        var leavingBorderless = !full && _borderless;
        _borderless = false;
        _graphics.IsFullScreen = full;
        _resizing = true;
        _graphics.ApplyChanges();
        if (leavingBorderless)
        {
            Window.IsBorderless = false;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.Position = new Point(Math.Max(0, (mode.Width - _windowedSize.X) / 2), Math.Max(0, (mode.Height - _windowedSize.Y) / 2));
        }
        _resizing = false;
        Log.Info(full ? "Full screen." : $"Windowed {_windowedSize.X}x{_windowedSize.Y}.");
        _pacer?.Retry();
        return true;
    }

    /// <summary>
    /// Once full screen has had time to take: if the window does not cover the display (no window manager
    /// made it full screen), it becomes a borderless window at the display's origin and size, which looks
    /// and plays the same.
    /// </summary>
    private void CheckFullScreen()
    {
        if (_checkFullScreenAt is not { } at || Time.RealTimeSinceStartup < at) return;
        _checkFullScreenAt = null;
        if (!_graphics.IsFullScreen) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;

        // SDL reports the display's size once full screen is asked; the X server knows what the window got.
        if (WindowGeometry.TrueSize(Window.Handle) is not { } size) return;
        if (size.Width >= mode.Width && size.Height >= mode.Height)
        {
            Log.Info($"Full screen: the window covers the display ({size.Width}x{size.Height}).");
            return;
        }
        Log.Info($"Full screen did not take (the window stayed {size.Width}x{size.Height}: no window manager?); "
            + "a borderless window over the whole display instead.");
        _resizing = true;
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
        _graphics.ApplyChanges();
        Window.IsBorderless = true;
        Window.Position = Point.Zero;
        _resizing = false;
        _borderless = true;
        // The frames around the change of size include it: long, but no stall.
        _heldFrames = 2;
        var now = WindowGeometry.TrueSize(Window.Handle);
        Log.Info(now is { } n ? $"Full screen: the window covers the display ({n.Width}x{n.Height})." : "Full screen: a borderless window.");
    }

    private void OnClientSizeChanged()
    {
        if (_resizing || _graphics.IsFullScreen || _borderless) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == bounds.Width && pp.BackBufferHeight == bounds.Height) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        _heldFrames = 2;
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
