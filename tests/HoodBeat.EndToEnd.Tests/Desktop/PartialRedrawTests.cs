using System.Numerics;
using System.Runtime.InteropServices;
using HoodBeat.Desktop.Rendering;
using HoodBeat.Desktop.Text;
using HoodBeat.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = HoodBeat.Engine.Rendering.Color;
using Texture = HoodBeat.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace HoodBeat.EndToEnd.Tests.Desktop;

/// <summary>
/// Drawing only what changed into a back buffer that holds the last frame must put the very pixels there
/// that drawing the frame whole does. A real window draws a page-like sequence (a backdrop, swaying trees,
/// twinkling stars, a moving clip, texts, a veil that comes and goes, bars on the sides): each frame drawn in
/// part over the last one is read back and compared with the same frame drawn whole.
/// </summary>
[Collection("Static")]
public sealed class PartialRedrawTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreenFixture _screen;

    public PartialRedrawTests(VirtualScreenFixture screen) => _screen = screen;

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [WindowFact]
    public void Each_frame_drawn_in_part_reads_back_as_the_same_frame_drawn_whole()
    {
        // SDL reads the display from the native environment when the window opens.
        Assert.Equal(0, SetEnv("DISPLAY", _screen.Screen.Display, 1));
        using var game = new Check();
        game.Run();
        Assert.True(game.Failure == null, game.Failure);
        // The sequence did draw in part, in several rectangles at a time, and whole where it had to.
        Assert.True(game.Partial >= Check.Frames / 2, $"{game.Partial} of {Check.Frames} frames drawn in part");
        Assert.True(game.MostRects >= 3, $"at most {game.MostRects} rectangles in a frame");
        Assert.True(game.Whole >= 2, $"{game.Whole} frames drawn whole");
    }

    private sealed class Check : Game
    {
        public const int Frames = 48;
        private const int Tolerance = 2; // the still pictures blend a step of rounding apart from the commands
        private readonly GraphicsDeviceManager _graphics;
        private DrawListRenderer? _renderer;
        private Texture _backdrop = null!;
        private Texture _tree = null!;
        private Texture _star = null!;
        private readonly char[] _score = "Score 000".ToCharArray();
        private int _frame;

        public Check()
        {
            _graphics = new GraphicsDeviceManager(this)
            {
                // Wider than 16:9, so the logical surface has bars on both sides.
                PreferredBackBufferWidth = 700,
                PreferredBackBufferHeight = 360,
                PreferredDepthStencilFormat = DepthFormat.None,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        public string? Failure { get; private set; }

        public int Partial { get; private set; }

        public int Whole { get; private set; }

        public int MostRects { get; private set; }

        protected override void LoadContent()
        {
            var fonts = TextSetup.BeginTrueType(null);
            _renderer = new DrawListRenderer(GraphicsDevice, new TextureCache(GraphicsDevice), new TextRenderer(TextSetup.Finish(GraphicsDevice, fonts)));
            _backdrop = Painted(64, 36, (x, y) => Rgba(20 + x * 3, 30 + y * 5, 90, 255));
            // Opaque at the bottom, see-through and empty towards the top: pieces and empty cells both.
            _tree = Painted(256, 256, (x, y) => y < 60 || (x - 128) * (x - 128) > (y - 40) * (y - 40) / 2 ? 0u : Rgba(30, 90 + x % 40, 40, y > 150 ? 255 : 160));
            _star = Painted(8, 8, (x, y) => Rgba(255, 255, 200, 255 - 20 * Math.Abs(x - 4) - 20 * Math.Abs(y - 4)));
        }

        private static uint Rgba(int r, int g, int b, int a) => Texture.PremultiplyPixel((uint)(r & 0xFF) | (uint)(g & 0xFF) << 8 | (uint)(b & 0xFF) << 16 | (uint)(a & 0xFF) << 24);

        private static Texture Painted(int w, int h, Func<int, int, uint> paint)
        {
            var t = new Texture(w, h);
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) t[x, y] = paint(x, y);
            t.MarkPremultiplied();
            return t;
        }

        /// <summary>Frame <paramref name="n"/>: what moves does so a step a frame, some of it only now and then.</summary>
        private DrawList Frame(int n)
        {
            var list = new DrawList { ClearColor = new EngineColor(0.1f, 0.1f, 0.2f) };
            list.AddQuad(_backdrop, new RectF(0, 0, 64, 36), Matrix3x2.CreateScale(1920, 1080), EngineColor.White);
            for (var i = 0; i < 12; i++)
            {
                // Stars twinkle one at a time, each in its own corner of the sky.
                var alpha = i == n % 12 ? 0.3f + 0.05f * (n % 7) : 1f;
                list.AddQuad(_star, new RectF(0, 0, 8, 8), Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(80 + 150 * i, 40 + 37 * (i % 5)), new EngineColor(1, 1, 1, alpha));
            }
            var sway = 0.03f * MathF.Sin(n * 0.4f);
            list.AddQuad(_tree, new RectF(0, 0, 256, 256), Matrix3x2.CreateScale(500) * Matrix3x2.CreateRotation(sway, new System.Numerics.Vector2(250, 500)) * Matrix3x2.CreateTranslation(-60, 560), EngineColor.White);
            list.AddQuad(_tree, new RectF(0, 0, 256, 256), Matrix3x2.CreateScale(-500, 500) * Matrix3x2.CreateRotation(-sway, new System.Numerics.Vector2(-250, 500)) * Matrix3x2.CreateTranslation(1980, 560), EngineColor.White);
            // A clip that slides every fourth frame, with a rectangle inside it.
            list.PushClip(new RectF(700 + 10 * (n / 4), 400, 300, 200));
            list.AddRect(new RectF(650, 380, 500, 260), new EngineColor(0.8f, 0.3f, 0.2f, 0.7f));
            list.PopClip();
            // A read-out written in place every third frame (no outline: a line's outline looks a shade
            // different the first frame it shows), and texts that stay.
            if (n % 3 == 0) $"Score {n:000}".CopyTo(_score);
            list.Add(new DrawCommand { Kind = DrawKind.Text, Text = _score, Bounds = new RectF(1050, 620, 380, 70), FontSize = 48, Color = EngineColor.White, Align = TextAlign.MiddleRight, Transform = Matrix3x2.Identity });
            list.AddText("Start", new RectF(760, 700, 400, 90), 56, EngineColor.White, outline: 3, outlineColor: EngineColor.Black);
            list.AddText("Quit", new RectF(760, 820, 400, 90), 56, EngineColor.White);
            // A veil over everything for a few frames: the whole window changes.
            if (n is >= 30 and < 34) list.AddRect(new RectF(0, 0, 1920, 1080), new EngineColor(0, 0, 0, 0.5f));
            return list;
        }

        protected override void Draw(GameTime gameTime)
        {
            if (Failure != null || _frame >= Frames)
            {
                Exit();
                return;
            }
            var pp = GraphicsDevice.PresentationParameters;
            var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, 1920, 1080);
            var list = Frame(_frame);
            // In part over the last frame (drawn whole), then whole: the two must read back alike.
            // An outlined line gets its outline texture the second frame it shows (drawn in passes before, a
            // shade apart): the first frame is drawn once before it counts.
            if (_frame == 0) _renderer!.Draw(list, box, trackDamage: true, partial: false);
            var damage = _renderer!.Draw(list, box, trackDamage: true, partial: _frame > 0);
            if (damage != null)
            {
                Partial++;
                MostRects = Math.Max(MostRects, damage.Rects.Length);
            }
            else
            {
                Whole++;
            }
            var part = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(part);
            _renderer.Draw(list, box, trackDamage: true, partial: false);
            var whole = new XnaColor[part.Length];
            GraphicsDevice.GetBackBufferData(whole);
            for (var i = 0; i < part.Length && Failure == null; i++)
            {
                var (a, b) = (part[i], whole[i]);
                if (Math.Abs(a.R - b.R) > Tolerance || Math.Abs(a.G - b.G) > Tolerance || Math.Abs(a.B - b.B) > Tolerance)
                    Failure = $"frame {_frame} ({(damage == null ? "whole" : damage.Rects.Length + " rectangles")}): pixel {i % pp.BackBufferWidth},{i / pp.BackBufferWidth} is {a} drawn in part, {b} drawn whole";
            }
            _frame++;
            base.Draw(gameTime);
        }

        // Never presented: a swap would leave the back buffer undefined, and it must go on holding the last frame.
        protected override void EndDraw()
        {
        }

        protected override void UnloadContent()
        {
            _renderer?.Dispose();
            _renderer?.Textures.Dispose();
            _renderer?.Text.Dispose();
            base.UnloadContent();
        }
    }
}
