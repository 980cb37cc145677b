/*
 * Covers the views that copy their data into a widget on the same node: text, colour, sprite, fill
 * amount and whole rectangle layouts. Each test creates a UI node, adds the widget and then the
 * view, calls SetData, and reads the result back from the widget or its RectTransform. The failure
 * side is covered too: a missing widget or a layout index out of range must leave everything as it
 * was.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.UI.View;
using HoodBeat.Modules.UI.View.ViewCom;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class WidgetViewTests : UIFixture
{
    /// <summary>
    /// The RectTransform is passed in at creation because the layout tests cast node.Transform to
    /// it. A node made without one would fail that cast.
    /// </summary>
    private static SceneNode UINode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name, new RectTransform());
        if (parent != null) node.Transform.SetParent(parent.Transform, false);
        return node;
    }

    [Fact]
    public void Views_write_their_value_into_the_widget_on_their_node()
    {
        var textNode = UINode("Text");
        var text = textNode.AddComponent<Text>();
        textNode.AddComponent<MVText>().SetData("hello");
        textNode.AddComponent<MVColor>().SetData(Color.Red);

        var imageNode = UINode("Image");
        var image = imageNode.AddComponent<Image>();
        var sprite = new Sprite(new Texture(4, 4, "dot"), name: "dot");
        imageNode.AddComponent<MVImage>().SetData(sprite);
        imageNode.AddComponent<MVProgress>().SetData(0.25f);

        Assert.Equal("hello", text.Value);
        Assert.Equal(Color.Red, text.Color);
        Assert.Same(sprite, image.Sprite);
        Assert.Equal(0.25f, image.FillAmount);
    }

    /// <summary>
    /// The empty log is the real check here: a missing widget must cause neither an exception nor a
    /// warning, unlike MVAnim, which warns when its skeleton is missing. MVImage also gets a null
    /// sprite.
    /// </summary>
    [Fact]
    public void Views_without_their_widget_do_nothing()
    {
        var node = UINode("Bare");

        node.AddComponent<MVText>().SetData("x");
        node.AddComponent<MVProgress>().SetData(1f);
        node.AddComponent<MVColor>().SetData(Color.Red);
        node.AddComponent<MVImage>().SetData(null);

        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// Two layouts are added, so valid states are 0 and 1. The cases sit just outside on both
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void MVWidget_outside_its_layouts_changes_nothing(int state)
    {
        var node = UINode("W");
        var rt = (RectTransform)node.Transform;
        var view = node.AddComponent<MVWidget>();
        view.infos.Add(new WidgetInfo { sizeDelta = new Vector2(1, 2) });
        view.infos.Add(new WidgetInfo { sizeDelta = new Vector2(3, 4) });

        view.SetData(state);

        // 100 × 100 at zero is what a new RectTransform starts with, and neither layout has that
        // size, so applying either one would show.
        Assert.Equal(new Vector2(100, 100), rt.SizeDelta);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }

    [Fact]
    public void MVWidget_applies_a_layout_with_the_angle_in_world_space()
    {
        var parent = UINode("Parent");
        parent.Transform.LocalRotation = 30f;
        var node = UINode("W", parent);
        var rt = (RectTransform)node.Transform;
        var view = node.AddComponent<MVWidget>();
        // An untouched layout fills position 0, so state 1 must pick the second entry.
        view.infos.Add(new WidgetInfo());
        view.infos.Add(new WidgetInfo
        {
            sizeDelta = new Vector2(200, 50), anchoredPosition = new Vector2(10, -20), scale = new Vector2(2, 0.5f), angle = 45f,
        });

        view.SetData(1);

        Assert.Equal(new Vector2(200, 50), rt.SizeDelta);
        Assert.Equal(new Vector2(10, -20), rt.AnchoredPosition);
        // The angle is set as world rotation. The parent is already turned by 30, so the local
        // part becomes 45 − 30 = 15; writing 45 locally would give 75 in the world.
        Assert.Equal(45f, rt.Rotation, 3);
        Assert.Equal(15f, rt.LocalRotation, 3);
        // The layout's scale has only x and y, and z stays at 1.
        Assert.Equal(new Vector3(2, 0.5f, 1), rt.LocalScale);
    }
}
