/*
 * Builds the pieces of a template tree, for the world and for the UI. Node and the two rectangle
 * builders create a template node and hang it under its parent, so a tree is built from the top
 * down; Text and Image only add a component to a node the caller already has. Sprite and Player go
 * through Node, then take their picture from the level's shared sheet or their rig from
 * RigLibrary. What comes back is the new node, transform or component, for the caller to adjust or
 * to hang children from.
 */
using System.Numerics;
using HoodBeat.Content.Level.Art;
using HoodBeat.Content.Options;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Content.Level;

/// <summary>Small builders for the level page's template trees (nodes outside every scene, cloned at run time).</summary>
internal static class TemplateKit
{
    /// <summary>
    /// A null parent leaves the node as the root of its own tree. The position is local and set
    /// after parenting, so x and y are offsets from the parent; z stays 0.
    /// </summary>
    public static SceneNode Node(string name, SceneNode? parent, float x = 0f, float y = 0f)
    {
        var node = SceneNode.NewTemplate(name);
        if (parent != null) node.Transform.SetParent(parent.Transform, false);
        node.Transform.LocalPosition = new Vector3(x, y, 0f);
        return node;
    }

    public static SpriteRenderer Sprite(SceneNode parent, string name, string sprite, float x, float y, int order)
    {
        var renderer = Node(name, parent, x, y).AddComponent<SpriteRenderer>();
        renderer.Sprite = LevelArt.Sheet.Get(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }

    public static SkeletonAnimation Player(SceneNode parent, string name, string rig, float x, float y, int order, float scale = 1f)
    {
        var node = Node(name, parent, x, y);
        // Only x and y are scaled, and children hung under this node later are scaled with it.
        node.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var player = node.AddComponent<SkeletonAnimation>();
        // RigLibrary keeps one rig per name, so players asking for the same name are handed the
        // same object; treat it as read-only.
        player.Rig = RigLibrary.Get(rig);
        player.SortingOrder = order;
        return player;
    }

    /// <summary>A UI node: a rectangle anchored at <paramref name="anchor"/> of its parent, its pivot at
    /// <paramref name="pivot"/>, placed at <paramref name="position"/> from the anchor.</summary>
    public static RectTransform Rect(string name, SceneNode parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = SceneNode.NewTemplate(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)node.Transform;
        // The one anchor serves as both corners, so the rectangle keeps its given size whatever
        // the parent's size.
        rt.Set(anchor, anchor, pivot, position, size);
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(string name, SceneNode parent)
    {
        var node = SceneNode.NewTemplate(name, new RectTransform());
        node.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)node.Transform;
        // With the anchors on opposite corners the size is counted relative to the parent, so zero
        // means exactly as large as it.
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    public static Text Text(SceneNode node, string value, float size, Color color, TextAlign align, bool bold = false, float outline = 0f)
    {
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Align = align;
        text.Bold = bold;
        text.Wrap = false;
        text.Outline = outline;
        text.OutlineColor = LevelPalette.Near;
        return text;
    }

    /// <summary>
    /// Pass false for takesPresses on pure decoration, so that presses reach what lies beneath it.
    /// </summary>
    public static Image Image(SceneNode node, string sprite, Color color, bool takesPresses)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = LevelArt.Sheet.Get(sprite);
        image.Color = color;
        image.RaycastTarget = takesPresses;
        return image;
    }
}
