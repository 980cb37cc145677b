using System.Collections.Concurrent;
using System.Numerics;
using HoodBeat.Content.Art;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Content.Pages;

/// <summary>
/// Builds the UI nodes of page templates: rectangles placed on the 1920 × 1080 canvas (y up), images,
/// texts in the storybook style and buttons with painted faces.
/// </summary>
internal static class UiKit
{
    public static readonly Color Ink = Color.Hex("#F4F1DE");
    public static readonly Color Shadow = Color.Hex("#0B0B12");
    /// <summary>Panels are opaque: nothing of the page below (a title, a frozen pop-up) shows through their text.</summary>
    public static readonly Color PanelFill = Color.Hex("#0B0B12");
    public static readonly Color PanelBorder = Color.Hex("#F4F1DE").WithAlpha(0.28f);
    public static readonly Color Accent = Color.Hex("#D7263D");

    public const float TitleOutline = 4f;

    /// <summary>The root of a page template: a rectangle that the UI manager stretches over its layer.</summary>
    public static SceneNode Page(string name)
    {
        var node = SceneNode.NewTemplate(name, new RectTransform());
        Rect(node).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return node;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneNode Fill(SceneNode parent, string name)
    {
        var node = Child(parent, name);
        Rect(node).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return node;
    }

    /// <summary>A child of a fixed size whose centre sits at <paramref name="position"/> from the
    /// <paramref name="anchor"/> point of the parent.</summary>
    public static SceneNode Place(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Child(parent, name);
        Rect(node).Set(anchor, anchor, new Vector2(0.5f), position, size);
        return node;
    }

    public static RectTransform Rect(SceneNode node) => (RectTransform)node.Transform;

    public static Image Image(SceneNode node, Texture? texture, Color color, bool takesPresses = false)
    {
        var image = node.AddComponent<Image>();
        if (texture != null) image.Sprite = new Sprite(texture, name: texture.Name);
        image.Color = color;
        image.RaycastTarget = takesPresses;
        return image;
    }

    public static Text Text(SceneNode node, string value, float size, Color color, bool bold = false,
        TextAlign align = TextAlign.MiddleCenter, float outline = 0f, Color? outlineColor = null)
    {
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Align = align;
        text.Outline = outline;
        text.OutlineColor = outlineColor ?? Shadow;
        return text;
    }

    /// <summary>A title in large bold letters with the dark outline.</summary>
    public static Text Title(SceneNode parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box) =>
        Text(Place(parent, name, anchor, position, box), value, size, Ink, bold: true, outline: TitleOutline);

    /// <summary>A button with a painted face and a label; <paramref name="main"/> gives it a brighter border. The
    /// accent colour is the focus frame's alone, so only the focused button ever wears it.</summary>
    public static Button Button(SceneNode parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, bool main = false)
    {
        var node = Place(parent, name, anchor, position, size);
        Image(node, ButtonFace(size, main), Color.White, takesPresses: true);
        var button = node.AddComponent<Button>();
        var labelNode = Fill(node, "Label");
        Text(labelNode, label, size.Y * 0.42f, Ink, bold: true);
        return button;
    }

    /// <summary>
    /// The painted face of a button; buttons of one size and kind share theirs (nothing changes a face's
    /// pixels), so a page with many buttons is built quickly.
    /// </summary>
    internal static Texture ButtonFace(Vector2 size, bool main)
    {
        // One face being painted (ahead, on a worker) holds up only those who ask for that face.
        return Faces.GetOrAdd((size, main), static key => new Lazy<Texture>(() =>
            RoundedPanel((key.Main ? "MainButton" : "Button") + "Face", key.Size, key.Size.Y * 0.3f, Shadow.WithAlpha(0.82f),
                Ink.WithAlpha(key.Main ? 0.85f : 0.55f), key.Main ? 4f : 3f))).Value;
    }

    private static readonly ConcurrentDictionary<(Vector2 Size, bool Main), Lazy<Texture>> Faces = new();

    /// <summary>A dark panel: <paramref name="art"/> laid over a rectangle of its own size.</summary>
    public static SceneNode Panel(SceneNode parent, string name, Vector2 anchor, Vector2 position, Texture art)
    {
        var node = Place(parent, name, anchor, position, new Vector2(art.Width, art.Height));
        Image(node, art, Color.White, takesPresses: true);
        return node;
    }

    /// <summary>A rounded panel filling a texture of <paramref name="size"/>, with a border just inside its edge.</summary>
    public static Texture RoundedPanel(string name, Vector2 size, float radius, Color fill, Color border, float borderWidth)
    {
        var p = new Painter(new Texture((int)size.X, (int)size.Y, name));
        var inset = borderWidth / 2f;
        p.FillRoundedRect(inset, inset, size.X - borderWidth, size.Y - borderWidth, radius, fill);
        if (borderWidth > 0f) p.StrokeRoundedRect(inset, inset, size.X - borderWidth, size.Y - borderWidth, radius, borderWidth, border);
        return p.Finish();
    }

    /// <summary>A white dot (with a soft halo when <paramref name="halo"/>) to be tinted by its image.</summary>
    public static Texture Dot(string name, int size, bool halo)
    {
        var p = new Painter(new Texture(size, size, name));
        var c = size / 2f;
        if (halo) p.Glow(c, c, c, Color.White, 0.5f);
        p.FillCircle(c, c, halo ? size / 4f : c - 1f, Color.White);
        return p.Finish();
    }

    private static SceneNode Child(SceneNode parent, string name)
    {
        var node = SceneNode.NewTemplate(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        return node;
    }
}
