using System.Numerics;
using HoodBeat.Content.Level.Art;
using HoodBeat.Engine;
using HoodBeat.Engine.Animation;
using HoodBeat.Gameplay;
using HoodBeat.Gameplay.Character;
using HoodBeat.Gameplay.Level;
using static HoodBeat.Content.Level.TemplateKit;

namespace HoodBeat.Content.Level;

/// <summary>
/// The three levels of the level page, each a node with its script, its backgrounds, its characters, the
/// place of its pop-ups and the screen edges for its scrolling layers. They start inactive: the level
/// manager switches them on in turn.
/// </summary>
internal sealed class LevelScenes
{
    /// <summary>The ground line: 78 % down the screen of the first level's camera.</summary>
    public const float Ground = -3.02f;

    public const float HalfWidth = LevelBackgrounds.SegmentWidth / 2f;
    public const int HunterPlayers = 8;

    /// <summary>The duel's fighters, drawn larger than the walkers of the other levels.</summary>
    public const float FighterScale = 1.4f;
    public const int WolfPlayers = 8;

    /// <summary>Level 2's stalking wolf, far behind the trees in the gap between the girl and the hunter, clear of the
    /// drum at the left (further left the drum hid it).</summary>
    public const float StalkerX = -0.8f;

    private readonly SceneNode _world;
    private readonly TimelineCtrl _timeline;

    public LevelScenes(SceneNode world, TimelineCtrl timeline)
    {
        _world = world;
        _timeline = timeline;
    }

    /// <summary>The forest edge at dusk: the hero walks on, spiders drop from the canopy.</summary>
    public Level1 Level1(SceneNode drum)
    {
        var node = LevelNode("Level1", out var tips, 0.2f, 1.5f, 1f);
        var level = node.AddComponent<Level1>();
        Backgrounds(node, LevelBackgrounds.Level1);
        var hero = Player(node, "Hero", "hero", -2.6f, Ground, 10);
        hero.Node.SetActive(false);
        level.hero = hero;
        // Spiders hanging from the canopy take turns by beat, each dropping once on its turn.
        var spots = new[] { new Vector2(-6.4f, 3.3f), new Vector2(-3.7f, 3.7f), new Vector2(4.3f, 3.5f), new Vector2(6.9f, 3.1f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var player = Player(node, $"TreeSpider{i}", "spider", spots[i].X, spots[i].Y, 35, 0.6f);
            var spider = player.Node.AddComponent<Spider>();
            spider.id = i;
            spider.timelineCtrl = _timeline;
            spider.isEnemy = true;
        }
        // Places around the template's where the dropping spiders hang, first free first, so none lands on another.
        level.spiderLanes.AddRange(SpiderLanes);
        Wire(level, tips, drum);
        return level;
    }

    /// <summary>
    /// Offsets of the spiders' places from the template's, in the order they are taken: spread over the sky
    /// above the hero and between the drums, each at least a spider's width with its legs (about 2 units)
    /// from every other, and as many as the Hard chart hangs at once, and then some for the ones still falling.
    /// </summary>
    public static readonly Vector3[] SpiderLanes =
    [
        new(0f, 0f, 0f), new(2.1f, 1.65f, 0f), new(-2.1f, 1.8f, 0f), new(-2.1f, -0.75f, 0f), new(4.2f, 2.1f, 0f),
        new(-4.2f, 2.1f, 0f), new(-6.45f, 0.9f, 0f),
    ];

    /// <summary>Deep woods at the blue hour: the hunter and the girl walk side by side; a wolf stalks behind the trees.</summary>
    public Level2 Level2(SceneNode drum)
    {
        // The camera comes closer here, so the pop-ups are smaller to look the same size.
        var node = LevelNode("Level2", out var tips, -0.4f, 0.7f, 0.6f);
        var level = node.AddComponent<Level2>();
        Backgrounds(node, LevelBackgrounds.Level2);
        level.redRidingHood = Player(node, "RedRidingHood", "girl", -2.3f, Ground, 10);
        level.hunter1 = Player(node, "Hunter", "hunter", 0.9f, Ground, 11);
        // Far behind the trees, small, its feet in the grass, and whole inside the closer camera's view.
        var wolf = Player(node, "Stalker", "werewolf", StalkerX, Ground - 0.05f, -82, 0.5f);
        wolf.Node.AddComponent<Werewolf>().isEnemy = true;
        Wire(level, tips, drum);
        return level;
    }

    /// <summary>A clearing under the full moon: the duel, both fighters as animation pools.</summary>
    public Level3 Level3(SceneNode drums)
    {
        var node = LevelNode("Level3", out var tips, 0f, 1.7f, 1f);
        var level = node.AddComponent<Level3>();
        Backgrounds(node, LevelBackgrounds.Level3);
        // Close up, bigger than the walkers of the other levels, facing each other between the two drums.
        level.hunter = Pool(node, "HunterPool", "hunter", "idle", -2.75f, HunterPlayers, flip: false, order: 10);
        level.wolf = Pool(node, "WolfPool", "werewolf", "idle_wolf", 2.6f, WolfPlayers, flip: true, order: 12);
        Wire(level, tips, drums);
        return level;
    }

    private SceneNode LevelNode(string name, out SceneNode tips, float tipsX, float tipsY, float tipsScale)
    {
        var node = Node(name, _world);
        node.SetActive(false);
        tips = Node("Tips", node, tipsX, tipsY);
        tips.Transform.LocalScale = new Vector3(tipsScale, tipsScale, 1f);
        return node;
    }

    private static void Wire(LevelBase level, SceneNode tips, SceneNode drum)
    {
        level.tipsRoot = tips.Transform;
        level.btn = drum;
        level.leftPoint = Node("LeftPoint", level.Node, -HalfWidth).Transform;
        level.rightPoint = Node("RightPoint", level.Node, HalfWidth).Transform;
    }

    /// <summary>The layers: a still sprite, or a scrolling strip of two segments side by side.</summary>
    private static void Backgrounds(SceneNode level, BackgroundLayer[] layers)
    {
        foreach (var layer in layers)
        {
            var name = layer.Sprite.Replace('/', '_');
            if (layer.Speed <= 0f)
            {
                Sprite(level, name, layer.Sprite, 0f, layer.Y, layer.Order);
                continue;
            }
            var strip = Node(name, level);
            var scroll = strip.AddComponent<ScrollBG>();
            scroll.moveSpeed = layer.Speed;
            scroll.width = LevelBackgrounds.SegmentWidth;
            for (var i = 0; i < 2; i++)
            {
                var segment = Sprite(strip, $"Segment{i}", layer.Sprite, i * LevelBackgrounds.SegmentWidth, layer.Y, layer.Order);
                scroll.segments.Add(segment.Transform);
            }
        }
    }

    /// <summary>A character as an animation pool: an idle player and one-shot players stacked in one place.</summary>
    private static AnimPool Pool(SceneNode level, string name, string rig, string idle, float x, int players, bool flip, int order)
    {
        var node = Node(name, level, x, Ground);
        node.Transform.LocalScale = new Vector3(FighterScale, FighterScale, 1f);
        node.SetActive(false);
        var pool = node.AddComponent<AnimPool>();
        pool.idleAnimName = idle;
        pool.idleAnim = Stacked(node, "Idle", rig, flip, order);
        for (var i = 0; i < players; i++) pool.anims.Add(Stacked(node, $"OneShot{i}", rig, flip, order));
        return pool;
    }

    private static SkeletonAnimation Stacked(SceneNode parent, string name, string rig, bool flip, int order)
    {
        var player = Player(parent, name, rig, 0f, 0f, order);
        player.FlipX = flip;
        return player;
    }
}
