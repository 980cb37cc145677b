using System.Numerics;

namespace HoodBeat.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -Z at its node's position. <see cref="OrthographicSize"/> is half
/// the visible height in world units; the width follows the screen's aspect. Viewport coordinates run
/// 0..1 from the bottom left; screen pixels run from the top left, y down.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> ActiveCameras = new();

    public float OrthographicSize { get; set; } = 5.4f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Cameras with a higher depth are preferred as the main camera.</summary>
    public int Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the deepest enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in ActiveCameras)
            {
                if (c.Node.Tag == "MainCamera") return c;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    public Vector2 WorldToViewport(Vector3 world)
    {
        var p = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector2((world.X - p.X + halfW) / (2 * halfW), (world.Y - p.Y + halfH) / (2 * halfH));
    }

    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        var p = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector3(p.X + (viewport.X * 2 - 1) * halfW, p.Y + (viewport.Y * 2 - 1) * halfH, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector2(v.X * Screen.Width, (1 - v.Y) * Screen.Height);
    }

    public Vector3 ScreenToWorld(Vector2 screen) =>
        ViewportToWorld(new Vector2(screen.X / Screen.Width, 1 - screen.Y / Screen.Height));

    /// <summary>The affine map from world space (x, y) to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y)
            * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
    }

    /// <summary>Visible world rectangle (x, y of the bottom-left corner).</summary>
    public RectF WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            return new RectF(p.X - halfW, p.Y - halfH, 2 * halfW, 2 * halfH);
        }
    }

    protected override void OnEnable() => ActiveCameras.Add(this);

    protected override void OnDisable() => ActiveCameras.Remove(this);

    internal static void ResetForTests() => ActiveCameras.Clear();
}
