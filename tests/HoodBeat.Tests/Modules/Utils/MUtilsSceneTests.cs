/*
 * Checks the MUtils helpers that need a scene: paths between nodes, lookup by path, sprite
 * scaling, screen size and hashing. The constructor builds the chain Root, A, B anew for each
 * test, and the path tests walk it in both directions. The class is in the "Static" collection
 * because it resets engine statics and changes the shared screen size.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Modules.Utils;

[Collection("Static")]
public sealed class MUtilsSceneTests
{
    private readonly SceneNode _root;
    private readonly SceneNode _a;
    private readonly SceneNode _b;

    public MUtilsSceneTests()
    {
        // Static state is reset before any node exists, so nothing left by an earlier test mixes
        // with this tree.
        GameStatics.ResetForTests();
        _root = new SceneNode("Root");
        _a = new SceneNode("A");
        _a.Transform.SetParent(_root.Transform);
        _b = new SceneNode("B");
        _b.Transform.SetParent(_a.Transform);
    }

    /// <summary>
    /// The root's own name is left out, so a node compared with itself gives an empty path. If the
    /// walk up from the target never meets the root, or either node is null, the result is the text
    /// "#Error#" and not an exception, so callers have to compare for it.
    /// </summary>
    [Fact]
    public void GetGoPath_lists_the_names_below_root_each_with_a_slash()
    {
        Assert.Equal("A/B/", MUtils.GetGoPath(_root, _b));
        Assert.Equal("B/", MUtils.GetGoPath(_a, _b));
        Assert.Equal("", MUtils.GetGoPath(_root, _root));
        Assert.Equal("#Error#", MUtils.GetGoPath(_b, _root));
        Assert.Equal("#Error#", MUtils.GetGoPath(new SceneNode("Elsewhere"), _b));
        Assert.Equal("#Error#", MUtils.GetGoPath(null, _b));
        Assert.Equal("#Error#", MUtils.GetGoPath(_root, null));
    }

    [Fact]
    public void GetGoByPath_and_GetCom_find_descendants_by_name_path()
    {
        var renderer = _b.AddComponent<SpriteRenderer>();
        _b.SetActive(false); // inactive nodes are found too
        Assert.Same(_b, MUtils.GetGoByPath(_root, "A/B"));
        // GetGoPath ends its result with a slash, and GetGoByPath must accept that form so the two
        // can be used together.
        Assert.Same(_b, MUtils.GetGoByPath(_root, MUtils.GetGoPath(_root, _b)));
        Assert.Same(_root, MUtils.GetGoByPath(_root, ""));
        Assert.Null(MUtils.GetGoByPath(_root, "A/C"));
        Assert.Null(MUtils.GetGoByPath(null, "A"));
        Assert.Same(renderer, MUtils.GetCom<SpriteRenderer>(_root, "A/B"));
        // Without a path the search looks on Root itself, which has no renderer; the one on B is
        // not picked up.
        Assert.Null(MUtils.GetCom<SpriteRenderer>(_root));
        Assert.Null(MUtils.GetCom<SpriteRenderer>(_root, "missing"));
    }

    [Fact]
    public void SetRatio_scales_a_sprite_renderer_to_its_texture_aspect()
    {
        var renderer = _a.AddComponent<SpriteRenderer>();
        _a.Transform.LocalScale = new Vector3(3, 3, 3);
        MUtils.SetRatio(renderer); // no sprite: nothing changes
        Assert.Equal(new Vector3(3, 3, 3), _a.Transform.LocalScale);

        // The whole texture's aspect counts, not the sprite's region.
        renderer.Sprite = new Sprite(new Texture(200, 100), new RectF(0, 0, 10, 10));
        MUtils.SetRatio(renderer);
        // 200 / 100 gives x = 2 with y and z at 1. The old scale of 3 is replaced, not multiplied,
        // and the square 10 × 10 region would have given 1.
        Assert.Equal(new Vector3(2, 1, 1), _a.Transform.LocalScale);
        MUtils.SetRatio((SpriteRenderer?)null);
    }

    [Fact]
    public void ScreenSize_reads_the_drawing_surface()
    {
        Screen.SetSize(1280, 720);
        try
        {
            Assert.Equal(new Vector2(1280, 720), MUtils.ScreenSize);
        }
        finally
        {
            // The size is static, so it is put back even when the check fails; otherwise later
            // tests would see 1280 × 720.
            Screen.SetSize(1920, 1080);
        }
    }

    /// <summary>
    /// The text argument is the same throughout, so the difference can only come from the node.
    /// Repeating a call must give the same value, or the hash could not serve as a key.
    /// </summary>
    [Fact]
    public void Hash_of_scene_nodes_differs_between_nodes()
    {
        Assert.NotEqual(MUtils.Hash(_a, "Destroy"), MUtils.Hash(_b, "Destroy"));
        Assert.Equal(MUtils.Hash(_a, "Destroy"), MUtils.Hash(_a, "Destroy"));
    }
}
