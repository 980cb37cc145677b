using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Content.Level;

/// <summary>The small templates of the "Level" folder: the approach ring, the judgement pop-ups and the spider.</summary>
internal static class LevelTemplates
{
    /// <summary>Where a spider drops in: in front of the hero, at the height of his aim.</summary>
    public static readonly Vector3 SpiderPlace = new(1.3f, 0.5f, 0f);

    public const float SpiderScale = 1.35f;
    public const int PopupOrder = 60;
    public const int SpiderOrder = 12;

    /// <summary>"Level/btnCircle": a ring the size of the drum, see-through to presses, invisible until it approaches.</summary>
    public static SceneNode Circle()
    {
        var node = SceneNode.NewTemplate("btnCircle", new RectTransform());
        ((RectTransform)node.Transform).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(LevelRootBuilder.DrumSize, LevelRootBuilder.DrumSize));
        TemplateKit.Image(node, "ui/ring", Color.White.WithAlpha(0f), takesPresses: false);
        return node;
    }

    /// <summary>A judgement pop-up: the word as a sprite, transparent until the level manager fades it in.</summary>
    public static SceneNode Popup(string name, string sprite)
    {
        var node = SceneNode.NewTemplate(name);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = LevelArt.Sheet.Get(sprite);
        renderer.Color = Color.White.WithAlpha(0f);
        renderer.SortingOrder = PopupOrder;
        return node;
    }

    /// <summary>"Level/Spider": a spider player placed where spiders drop in.</summary>
    public static SceneNode Spider()
    {
        var node = SceneNode.NewTemplate("Spider");
        node.Transform.LocalPosition = SpiderPlace;
        node.Transform.LocalScale = new Vector3(SpiderScale, SpiderScale, 1f);
        var player = node.AddComponent<SkeletonAnimation>();
        player.Rig = RigLibrary.Get("spider");
        player.SortingOrder = SpiderOrder;
        return node;
    }
}
