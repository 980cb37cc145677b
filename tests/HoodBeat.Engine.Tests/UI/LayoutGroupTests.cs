/*
 * Checks where vertical, horizontal and grid layout groups put their children, and that a frame
 * picks up changes without an explicit rebuild. The tests fill a panel with boxes, trigger layout
 * through Frames or Rebuild, and compare the children's world rectangles. Panels have their
 * bottom-left corner at the canvas origin, so world coordinates can be read as positions inside
 * the panel. Groups place children from the top while y points up, so an expected y is the panel
 * height less the distance from the top and the child's own height.
 */
using System.Numerics;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.UI;

namespace HoodBeat.Engine.Tests.UI;

[Collection("Static")]
public sealed class LayoutGroupTests : UiFixture
{
    [Fact]
    public void A_vertical_group_stacks_from_the_top_with_padding_and_spacing()
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Transform, 0, 0, 300, 600);
        var group = panel.Node.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the expected positions show: left edges at 5,
        // first top at 10, last bottom at 20.
        group.Padding = new Padding(5, 15, 10, 20);
        group.Spacing = 10;
        var a = NewBox("a", panel, 0, 0, 100, 100);
        // An inactive child takes neither height nor spacing: b starts 10 below a.
        var hidden = NewBox("hidden", panel, 0, 0, 100, 100);
        hidden.Node.SetActive(false);
        var b = NewBox("b", panel, 0, 0, 80, 50);
        var ignored = NewBox("ignored", panel, 7, 7, 10, 10);
        // An ignored child keeps the rectangle it was given and adds nothing to the preferred
        // height.
        ignored.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = NewBox("c", panel, 0, 0, 60, 30);

        Frames(); // the frame lays groups out before drawing

        // Tops at 10, 120, 180 below the panel's top edge (y 600); left edges at the left padding.
        RectTransformTests.AssertRect(new RectF(5, 490, 100, 100), a.WorldRect);
        RectTransformTests.AssertRect(new RectF(5, 430, 80, 50), b.WorldRect);
        RectTransformTests.AssertRect(new RectF(5, 390, 60, 30), c.WorldRect);
        RectTransformTests.AssertRect(new RectF(7, 7, 10, 10), ignored.WorldRect);
        Assert.Equal(10 + 100 + 10 + 50 + 10 + 30 + 20, group.PreferredHeight);

        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildAlignment = TextAlign.LowerCenter;
        group.Rebuild();
        // Widths fill the panel less the padding; the block of 200 sits on the bottom padding.
        RectTransformTests.AssertRect(new RectF(5, 20, 280, 30), c.WorldRect);
        RectTransformTests.AssertRect(new RectF(5, 120, 280, 100), a.WorldRect);
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below, because a name without one
    /// changes nothing and the comparison would hold trivially.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "font size", "sprite", "element height", "element ignored", "child hidden", "child added",
        "child removed", "child moved first", "padding", "spacing", "group resized", "element switched off",
    };

    /// <summary>Whatever a layout depends on, changing it is laid out by the next frame: the same rectangles as a rebuild from scratch.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_anything_the_layout_reads_is_laid_out_by_the_next_frame(string change)
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Transform, 0, 0, 300, 600);
        var group = panel.Node.AddComponent<VerticalLayoutGroup>();
        // With this on, heights come from the children's preferred sizes, which makes sprite, text
        // and LayoutElement inputs of the layout.
        group.ChildControlHeight = true;
        var image = NewImage("image", panel, 0, 0, 100, 10);
        image.Sprite = new Sprite(new Texture(4, 40));
        var text = NewBox("text", panel, 0, 0, 100, 10).Node.AddComponent<Text>();
        text.Value = "one line";
        var box = NewBox("box", panel, 0, 0, 100, 10);
        var element = box.Node.AddComponent<LayoutElement>();
        element.PreferredHeight = 30;
        var last = NewBox("last", panel, 0, 0, 100, 10);
        last.Node.AddComponent<LayoutElement>().PreferredHeight = 20;
        // Let the layout settle first, so that a new layout in the next frame can only come from
        // the change.
        Frames(3);

        switch (change)
        {
            case "text": text.Value = "one line\nand another\nand a third"; break;
            case "font size": text.FontSize = 70; break;
            case "sprite": image.Sprite = new Sprite(new Texture(4, 90)); break;
            case "element height": element.PreferredHeight = 55; break;
            case "element ignored": element.IgnoreLayout = true; break;
            case "child hidden": box.Node.SetActive(false); break;
            case "child added": NewBox("added", panel, 0, 0, 100, 10).Node.AddComponent<LayoutElement>().PreferredHeight = 45; break;
            case "child removed": SceneNode.DestroyImmediate(image.Node); break;
            case "child moved first": last.SetAsFirstSibling(); break;
            case "padding": group.Padding = new Padding(0, 0, 33, 0); break;
            case "spacing": group.Spacing = 12; break;
            case "group resized": panel.SizeDelta = new Vector2(300, 400); break;
            case "element switched off": element.Enabled = false; break;
        }
        Frames();
        // ToList reads the rectangles now. A lazy query would run only after Rebuild and compare
        // the rebuilt layout with itself.
        var framed = panel.Transform.Children.Select(c => ((RectTransform)c).WorldRect).ToList();
        group.Rebuild();
        var rebuilt = panel.Transform.Children.Select(c => ((RectTransform)c).WorldRect).ToList();

        // The rectangles are compared in child order and without the rounding of AssertRect.
        Assert.Equal(rebuilt, framed);
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_by_flexible_size_and_places_by_alignment()
    {
        var canvas = NewCanvas();
        var bar = NewBox("bar", canvas.Transform, 0, 0, 500, 100);
        var group = bar.Node.AddComponent<HorizontalLayoutGroup>();
        group.Padding = Padding.All(10);
        group.Spacing = 20;
        group.ChildAlignment = TextAlign.MiddleCenter;
        var a = NewBox("a", bar, 0, 0, 100, 40);
        var b = NewBox("b", bar, 0, 0, 60, 20);

        group.Rebuild();
        // 180 used of 480: the line starts 150 in; each child is centred across the bar.
        RectTransformTests.AssertRect(new RectF(160, 30, 100, 40), a.WorldRect);
        RectTransformTests.AssertRect(new RectF(280, 40, 60, 20), b.WorldRect);

        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        // Once the group controls widths, a needs a preferred width to keep its 100 units.
        a.Node.AddComponent<LayoutElement>().PreferredWidth = 100;
        var label = b.Node.AddComponent<Text>();
        label.Value = "abcd";
        label.FontSize = 20; // 4 × 0.55 × 20 = 44 wide by the approximate measurer
        // Only the flexible width is set here, so the preferred width of b still comes from its
        // text.
        var flexible = b.Node.AddComponent<LayoutElement>();
        flexible.FlexibleWidth = 1;

        group.Rebuild();
        // b takes all 316 spare units: 44 + 316 = 360; heights fill the 80 inside the padding.
        RectTransformTests.AssertRect(new RectF(10, 10, 100, 80), a.WorldRect);
        RectTransformTests.AssertRect(new RectF(130, 10, 360, 80), b.WorldRect);
    }

    /// <summary>
    /// Columns count from the left and rows from the top, whatever the start corner. With a
    /// vertical axis and two fixed columns, five children need three rows, so the first column
    /// takes three and the second two. From the lower left with three columns there are two rows,
    /// and the first child goes into row 1.
    /// </summary>
    public static TheoryData<GridCorner, RectAxis, GridConstraint, int, int[]> Grids => new()
    {
        // cells of 100 × 50, spacing 10 × 5, panel 340 wide: flexible rows hold 3 cells.
        // Expected: column and row of each of 5 children, as pairs.
        { GridCorner.UpperLeft, RectAxis.Horizontal, GridConstraint.Flexible, 0, new[] { 0, 0, 1, 0, 2, 0, 0, 1, 1, 1 } },
        { GridCorner.UpperLeft, RectAxis.Horizontal, GridConstraint.FixedColumnCount, 2, new[] { 0, 0, 1, 0, 0, 1, 1, 1, 0, 2 } },
        { GridCorner.UpperLeft, RectAxis.Vertical, GridConstraint.FixedRowCount, 2, new[] { 0, 0, 0, 1, 1, 0, 1, 1, 2, 0 } },
        { GridCorner.UpperLeft, RectAxis.Vertical, GridConstraint.FixedColumnCount, 2, new[] { 0, 0, 0, 1, 0, 2, 1, 0, 1, 1 } },
        { GridCorner.UpperRight, RectAxis.Horizontal, GridConstraint.Flexible, 0, new[] { 2, 0, 1, 0, 0, 0, 2, 1, 1, 1 } },
        { GridCorner.LowerLeft, RectAxis.Horizontal, GridConstraint.FixedColumnCount, 3, new[] { 0, 1, 1, 1, 2, 1, 0, 0, 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_grid_fills_by_start_axis_corner_and_constraint(GridCorner corner, RectAxis axis, GridConstraint constraint,
        int count, int[] cells)
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Transform, 0, 0, 340, 400);
        var grid = panel.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        // Flexible cases pass 0, and the constraint count then keeps its default.
        if (count > 0) grid.ConstraintCount = count;
        var children = new List<RectTransform>();
        for (var i = 0; i < 5; i++) children.Add(NewBox("c" + i, panel, 0, 0, 1, 1));

        grid.Rebuild();

        for (var i = 0; i < 5; i++)
        {
            var column = cells[2 * i];
            var row = cells[2 * i + 1];
            // Steps are cell plus spacing: 110 across, 55 down. The start corner changes the order
            // of filling but not the place of the block: from the upper right, the first child is
            // in column 2 at x 220, not flush right at 240.
            var expected = new RectF(column * 110, 400 - 50 - row * 55, 100, 50);
            RectTransformTests.AssertRect(expected, children[i].WorldRect);
        }
    }

    [Fact]
    public void A_flexible_grid_fits_as_many_columns_as_its_width_allows()
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Transform, 0, 0, 340, 400);
        var grid = panel.Node.AddComponent<GridLayoutGroup>();
        // 340 less 20 of padding leaves 320, exactly three cells and two gaps, so this also checks
        // that an exact fit counts.
        grid.Padding = new Padding(10, 10, 0, 0);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 0);
        var children = new List<RectTransform>();
        for (var i = 0; i < 7; i++) children.Add(NewBox("c" + i, panel, 0, 0, 1, 1));

        grid.Rebuild();
        Assert.Equal(230, children[2].WorldRect.X, 2); // three columns: 10, 120, 230
        Assert.Equal(150, grid.PreferredHeight, 2); // 7 items in 3 columns: 3 rows of 50

        // Ten units less leave 310, too narrow for three columns, and seven items in two columns
        // need four rows.
        panel.SizeDelta = new Vector2(330, 400);
        grid.Rebuild();
        Assert.Equal(10, children[2].WorldRect.X, 2); // two columns: the third child starts the next row
        Assert.Equal(200, grid.PreferredHeight, 2);
    }
}
