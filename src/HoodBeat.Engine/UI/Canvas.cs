using System.Numerics;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world on a screen-space sorting layer (1000 and up) at its own
/// sorting order. Canvas space is the 1920 × 1080 reference surface scaled to the screen (it grows along
/// the longer side when the screen's aspect differs), in pixels with the origin at the bottom left, y up.
/// A root canvas (no canvas above it) pins its node's rectangle over the whole surface. A canvas inside
/// another is drawn with it, in hierarchy order, unless <see cref="OverrideSorting"/> makes it a layer of
/// its own. The subtree is drawn parents first, children after, skipping inactive nodes; group opacities
/// multiply down, rectangle masks clip.
/// </summary>
public sealed class Canvas : Behaviour, IDrawable
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public const int ScreenSpaceLayer = 1000;

    private static readonly List<Canvas> EnabledCanvases = new();
    private static long _nextSequence;
    private int _sortingLayer = ScreenSpaceLayer;
    [NonCloned] private bool _warned;

    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = Math.Max(ScreenSpaceLayer, value);
    }

    public int SortingOrder { get; set; }

    /// <summary>For a canvas inside another: draw as a layer of its own at this canvas's sorting.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Order among canvases with equal sorting (the order they were enabled in).</summary>
    [NonCloned]
    internal long Sequence;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Screen pixels per canvas pixel.</summary>
    public static float ScaleFactor => MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);

    /// <summary>The whole surface in canvas pixels (the reference size, or larger along one side).</summary>
    public static Vector2 SurfaceSize
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>A screen point (logical pixels, y down) in canvas pixels (y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        return new Vector2(screen.X / s, (Screen.Height - screen.Y) / s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        return new Vector2(canvas.X * s, Screen.Height - canvas.Y * s);
    }

    public static Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            var s = ScaleFactor;
            return new Matrix3x2(s, 0, 0, -s, 0, Screen.Height);
        }
    }

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var comps = t.Node.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Canvas c && c.Enabled && !c.IsDestroyed) return false;
                }
            }
            return true;
        }
    }

    internal bool DrawsSeparately => OverrideSorting || IsRoot;

    internal static List<Canvas> All => EnabledCanvases;

    /// <summary>Draw order: layer, then order, then the order canvases were enabled in.</summary>
    internal static int CompareDrawOrder(Canvas a, Canvas b)
    {
        var c = a._sortingLayer.CompareTo(b._sortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Brings the rectangles and layout groups of this canvas's subtree up to date now (the engine
    /// does it once per frame before drawing).</summary>
    public void UpdateLayout()
    {
        if (RectTransform == null) return;
        PinIfRoot();
        LayoutNode(Transform);
    }

    internal void PinIfRoot()
    {
        if (RectTransform != null && IsRoot) PinToSurface();
    }

    public void Draw(DrawList list)
    {
        if (RectTransform == null)
        {
            WarnNoRect();
            return;
        }
        if (!DrawsSeparately) return;
        var toScreen = CanvasToScreenMatrix;
        DrawNode(Transform, list, InheritedAlpha(), toScreen, true);
    }

    protected override void OnEnable()
    {
        Sequence = _nextSequence++;
        EnabledCanvases.Add(this);
        RenderSystem.Register(this);
        if (RectTransform == null) WarnNoRect();
        else PinIfRoot();
    }

    protected override void OnDisable()
    {
        EnabledCanvases.Remove(this);
        RenderSystem.Unregister(this);
    }

    internal static void ResetForTests()
    {
        EnabledCanvases.Clear();
        _nextSequence = 0;
    }

    /// <summary>A root canvas covers the surface: pivot in the middle, world position the surface's centre,
    /// no rotation, unit world scale. Written only when something differs, so nothing is marked every frame.</summary>
    private void PinToSurface()
    {
        var rt = RectTransform!;
        var size = SurfaceSize;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        if (rt.Rotation != 0f) rt.Rotation = 0f;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Inverse(parentScale.X), Inverse(parentScale.Y), Inverse(parentScale.Z));
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        var centre = new Vector3(size / 2f, 0f);
        var position = rt.Position;
        if (MathF.Abs(position.X - centre.X) > 1e-3f || MathF.Abs(position.Y - centre.Y) > 1e-3f || position.Z != 0f)
        {
            rt.Position = centre;
        }
    }

    private static float Inverse(float v) => v == 0f ? 1f : 1f / v;

    /// <summary>Opacity of the groups above a canvas that draws as its own layer.</summary>
    private float InheritedAlpha()
    {
        var alpha = 1f;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.Node.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) alpha *= g.Alpha;
            }
        }
        return alpha;
    }

    private static void DrawNode(Transform t, DrawList list, float alpha, in Matrix3x2 toScreen, bool isCanvasRoot)
    {
        var node = t.Node;
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case { IsDestroyed: true }:
                    continue;
                case Canvas nested when !isCanvasRoot && nested.Enabled && nested.OverrideSorting:
                    return; // drawn as its own layer
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    break;
                case RectMask m when m.Enabled:
                    masked = true;
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (masked && t is RectTransform maskRect)
        {
            var clip = maskRect.ScreenRect;
            if (clip.Width <= 0f || clip.Height <= 0f) return;
            list.PushClip(clip);
        }
        else
        {
            masked = false;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) g.Draw(list, alpha, toScreen);
        }
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), list, alpha, toScreen, false);
        if (masked) list.PopClip();
    }

    private static void LayoutNode(Transform t)
    {
        var node = t.Node;
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.Enabled && !g.IsDestroyed) g.Rebuild();
        }
        for (var i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i));
    }

    private void WarnNoRect()
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"Canvas on '{Node.Name}' needs a RectTransform on its node; it draws nothing.");
    }
}
