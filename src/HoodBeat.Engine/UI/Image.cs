using System.Numerics;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.UI;

/// <summary>
/// A sprite (or a solid colour without one) stretched over the rectangle, optionally keeping the sprite's
/// aspect, and optionally only partly shown by <see cref="FillAmount"/>. Horizontal and vertical fills cut
/// the sprite's source region; a radial fill draws the whole quarters it covers and a staircase of thin
/// strips, each an exact cut of the sprite, for the quarter it ends in.
/// </summary>
public sealed class Image : Graphic, ILayoutElement, ITextureUser
{
    private const float QuarterTurn = MathF.PI / 2f;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            LayoutChanges.Mark();
        }
    }

    private Sprite? _sprite;

    /// <summary>How much of the image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the rectangle at its own aspect, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    public void CollectSprites(List<Sprite> into)
    {
        if (Sprite != null) into.Add(Sprite);
    }

    public float PreferredWidth => Sprite?.Region.Width ?? 0f;

    public float PreferredHeight => Sprite?.Region.Height ?? 0f;

    /// <summary>The rectangle drawn into, after fitting for <see cref="PreserveAspect"/>.</summary>
    public RectF DrawRect(RectF rect)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Region.Height <= 0 || rect.Height <= 0) return rect;
        var spriteAspect = Sprite.Region.Width / Sprite.Region.Height;
        var rectAspect = rect.Width / rect.Height;
        var pivot = RectTransform?.Pivot ?? new Vector2(0.5f);
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new RectF(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteAspect;
        return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    protected override void OnPopulate(DrawList list, in Matrix3x2 localToScreen, RectF rect, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f || _fillAmount <= 0f) return;
        var part = new Part(list, Sprite?.Texture ?? Texture.White, Sprite?.Region ?? new RectF(0, 0, 1, 1),
            DrawRect(rect), localToScreen, color);
        var f = _fillAmount;
        if (f >= 1f)
        {
            part.Emit(0, 0, 1, 1);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == FillOrigin.Right) part.Emit(1 - f, 0, 1, 1);
                else part.Emit(0, 0, f, 1);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == FillOrigin.Top) part.Emit(0, 1 - f, 1, 1);
                else part.Emit(0, 0, 1, f);
                break;
            default:
                var halfPixels = 0.5f * MathF.Min(rect.Width, rect.Height) * VerticalScale(localToScreen);
                EmitRadial(ref part, f, FillOrigin, FillClockwise, Math.Clamp((int)(halfPixels / 3f), 4, 48));
                break;
        }
    }

    /// <summary>
    /// The sweep of a radial fill as axis-aligned cuts of the unit square (u, v from the bottom left).
    /// Quarter k spans from axis ea (where the sweep enters it) toward axis eb; inside it a point is
    /// centre + a·ea + b·eb with a, b in 0..0.5, and the swept part is b ≤ a·tan φ.
    /// </summary>
    private static void EmitRadial(ref Part part, float fill, FillOrigin origin, bool clockwise, int strips)
    {
        var ea = origin switch
        {
            FillOrigin.Bottom => new Vector2(0, -1),
            FillOrigin.Left => new Vector2(-1, 0),
            FillOrigin.Right => new Vector2(1, 0),
            _ => new Vector2(0, 1),
        };
        var eb = Turn(ea, clockwise);
        var quarters = fill * 4f;
        for (var q = 0; q < 4 && quarters > 0f; q++)
        {
            var portion = MathF.Min(1f, quarters);
            quarters -= 1f;
            if (portion >= 1f)
            {
                EmitCut(ref part, ea, eb, 0, 0.5f, 0, 0.5f);
            }
            else
            {
                var phi = portion * QuarterTurn;
                if (phi <= QuarterTurn / 2f)
                {
                    var tan = MathF.Tan(phi);
                    for (var i = 0; i < strips; i++)
                    {
                        var a0 = 0.5f * i / strips;
                        var a1 = 0.5f * (i + 1) / strips;
                        EmitCut(ref part, ea, eb, a0, a1, 0, tan * (a0 + a1) / 2f);
                    }
                }
                else
                {
                    var cot = 1f / MathF.Tan(phi);
                    for (var i = 0; i < strips; i++)
                    {
                        var b0 = 0.5f * i / strips;
                        var b1 = 0.5f * (i + 1) / strips;
                        EmitCut(ref part, ea, eb, cot * (b0 + b1) / 2f, 0.5f, b0, b1);
                    }
                }
            }
            var next = Turn(eb, clockwise);
            ea = eb;
            eb = next;
        }
    }

    private static void EmitCut(ref Part part, Vector2 ea, Vector2 eb, float a0, float a1, float b0, float b1)
    {
        if (a1 - a0 <= 1e-6f || b1 - b0 <= 1e-6f) return;
        var centre = new Vector2(0.5f);
        var p0 = centre + a0 * ea + b0 * eb;
        var p1 = centre + a1 * ea + b1 * eb;
        var min = Vector2.Min(p0, p1);
        var max = Vector2.Max(p0, p1);
        part.Emit(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>A quarter turn as seen on screen (UI space is y up, so clockwise is (x, y) → (y, −x)).</summary>
    private static Vector2 Turn(Vector2 v, bool clockwise) => clockwise ? new Vector2(v.Y, -v.X) : new Vector2(-v.Y, v.X);

    /// <summary>Emits cuts of the image: a sub-square of the unit square becomes the same part of the
    /// sprite's region drawn over the same part of the rectangle.</summary>
    private readonly ref struct Part(DrawList list, Texture texture, RectF region, RectF rect, in Matrix3x2 localToScreen, Color color)
    {
        private readonly Matrix3x2 _localToScreen = localToScreen;

        public void Emit(float u0, float v0, float u1, float v1)
        {
            var source = new RectF(region.X + u0 * region.Width, region.Y + (1 - v1) * region.Height,
                (u1 - u0) * region.Width, (v1 - v0) * region.Height);
            var x = rect.X + u0 * rect.Width;
            var y = rect.Y + v0 * rect.Height;
            var w = (u1 - u0) * rect.Width;
            var h = (v1 - v0) * rect.Height;
            // The unit square's (0, 0) is the source's top-left, so v runs down from the cut's top edge.
            var unitToLocal = new Matrix3x2(w, 0, 0, -h, x, y + h);
            list.AddQuad(texture, source, unitToLocal * _localToScreen, color);
        }
    }
}
