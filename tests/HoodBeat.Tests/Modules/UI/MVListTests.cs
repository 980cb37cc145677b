/*
 * Checks MVList inside a scroll view: creating and reusing items, sizing the content, showing
 * items by their overlap with the viewport, and raising events. A test builds a ListFixture,
 * usually through Vertical so that events are recorded in _events, then calls SetData. Items and
 * content size are ready when SetData returns, but the viewport check comes later, so tests call
 * Frames before they look at shown states. RowItem keeps its own hook calls, which lets a test
 * compare what the item saw with what the list announced.
 */
using System.Numerics;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI.Model;
using HoodBeat.Modules.UI.Struct;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Tests.Modules.UI;

[Collection("Static")]
public sealed class MVListTests : UIFixture
{
    /// <summary>
    /// Holds list events in the order they were raised; it stays empty in tests that build their
    /// fixture without Vertical.
    /// </summary>
    private readonly List<string> _events = new();

    private static List<object> Data(int n)
    {
        var list = new List<object>();
        for (var i = 0; i < n; i++) list.Add($"d{i}");
        return list;
    }

    /// <summary>
    /// Listeners are attached once the fixture is complete and before any data is set, so the
    /// record starts with the first SetData.
    /// </summary>
    private ListFixture Vertical(float spacing = 0, Padding padding = default)
    {
        var f = new ListFixture(EScrollAxis.Vertical, n =>
        {
            var g = n.AddComponent<VerticalLayoutGroup>();
            g.Spacing = spacing;
            g.Padding = padding;
            return g;
        });
        Listen(f.List);
        return f;
    }

    private void Listen(object list)
    {
        // The text is built inside the handler, so it captures idx and data as they are at the
        // moment of the event and not their later values.
        EC.On(list, ListEvent.LOAD_ITEM, item => _events.Add($"LOAD_ITEM idx={((VirtualListItem)item!).idx} data={((VirtualListItem)item).data ?? "none"}"));
        foreach (var name in new[] { ListEvent.RELAYOUT, ListEvent.SCROLL, ListEvent.BEGIN_SCROLL })
            EC.On(list, name, () => _events.Add(name));
    }

    private static bool[] Shown(ListFixture f) =>
        f.List.itemArray.ConvertAll(i => i.itemState == EListItemState.Show).ToArray();

    [Fact]
    public void SetData_makes_one_named_item_per_object_and_checks_the_viewport_a_moment_later()
    {
        var f = Vertical();
        Assert.Equal(0, f.Content.ChildCount);

        f.List.SetData(Data(3));

        Assert.Equal(new[] { "Row_0", "Row_1", "Row_2" }, f.List.itemArray.ConvertAll(i => i.Node.Name));
        // LOAD_ITEM is raised before the item gets its index and data, hence three times idx=0 and
        // none. The item's own load hook runs later and already sees both, as the next check
        // shows.
        Assert.Equal(new[] { "LOAD_ITEM idx=0 data=none", "LOAD_ITEM idx=0 data=none", "LOAD_ITEM idx=0 data=none", ListEvent.RELAYOUT }, _events);
        Assert.Equal(new[] { "load 1 d1", "data 1 d1" }, f.Item(1).Calls);
        Assert.All(f.List.itemArray, i => Assert.Equal(EListItemState.Sleep, i.itemState));

        Frames();
        // The last event being SCROLL shows that the delayed check announces itself, after the
        // RELAYOUT raised within SetData.
        Assert.Equal(ListEvent.SCROLL, _events[^1]);
        Assert.Equal(new[] { true, true, true }, Shown(f));
    }

    [Fact]
    public void Less_data_reuses_items_from_the_front_and_hides_and_destroys_the_rest()
    {
        var f = Vertical();
        f.List.SetData(Data(3));
        Frames();
        var first = f.Item(0);
        // These have to be fetched now, because the shorter data below drops them from itemArray.
        var gone = new[] { f.Item(1), f.Item(2) };

        f.List.SetData(new List<object> { "only" });
        Frames();

        Assert.Same(first, f.List.itemArray.Single());
        // A reused item gets only a new data call; load and show are not repeated.
        Assert.Equal(new[] { "load 0 d0", "data 0 d0", "show", "data 0 only" }, first.Calls);
        // Skipping three calls drops load, data and show from the first round, and hide must come
        // before destroy.
        Assert.All(gone, g => Assert.Equal(new[] { "hide", "destroy" }, g.Calls.Skip(3)));
        Assert.All(gone, g => Assert.True(g.Node.IsDestroyed));
        Assert.Equal(1, f.Content.ChildCount);
        // The reused item was not announced again.
        Assert.Equal(3, _events.Count(e => e.StartsWith("LOAD_ITEM", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Lengths are margins plus items plus the gaps between them: 5 + 4 * 100 + 3 * 10 + 5 = 440.
    /// Width 340 less margins of 20 leaves 320, which just fits three cells (3 * 100 + 2 * 10), so
    /// 7 items need 3 rows; width 330 fits two and needs 4. Height 230 less 10 leaves 220, enough
    /// for two cells (210), so 5 items need 3 columns. With no items the length is 0 although the
    /// group has margins.
    /// </summary>
    public static TheoryData<string, int, float, float> SizeCases => new()
    {
        // layout, items, expected content length along the scroll axis, expected rows * 100 + columns
        { "vertical 100+10, margins 5/5", 4, 440, 401 },
        { "vertical, no items", 0, 0, 1 },
        { "horizontal 120+10, margins 5/5", 3, 390, 103 },
        { "grid vertical, width 340", 7, 3 * 55 - 5 + 4, 303 },
        { "grid vertical, width 330", 7, 4 * 55 - 5 + 4, 402 },
        { "grid horizontal, height 230", 5, 3 * 110 - 10 + 20, 203 },
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void The_content_is_sized_to_the_items_as_its_layout_group_says(string layout, int items, float length, float rowsCols)
    {
        // The case name steers the test, so its opening words and the trailing width are part of
        // the data and must match these comparisons.
        var horizontalAxis = layout.StartsWith("horizontal", StringComparison.Ordinal) || layout.StartsWith("grid horizontal", StringComparison.Ordinal);
        var f = new ListFixture(horizontalAxis ? EScrollAxis.Horizontal : EScrollAxis.Vertical, n =>
        {
            switch (layout)
            {
                case var s when s.StartsWith("vertical", StringComparison.Ordinal):
                    var v = n.AddComponent<VerticalLayoutGroup>();
                    v.Spacing = 10;
                    v.Padding = new Padding(0, 0, 5, 5);
                    return v;
                case var s when s.StartsWith("horizontal", StringComparison.Ordinal):
                    var h = n.AddComponent<HorizontalLayoutGroup>();
                    h.Spacing = 10;
                    h.Padding = new Padding(5, 5, 0, 0);
                    return h;
                default:
                    var g = n.AddComponent<GridLayoutGroup>();
                    // Grid cases take their cell size from here, so the 120 wide template does not
                    // enter into their expected lengths.
                    g.CellSize = new Vector2(100, horizontalAxis ? 100 : 50);
                    g.Spacing = horizontalAxis ? new Vector2(10, 10) : new Vector2(10, 5);
                    g.Padding = horizontalAxis ? new Padding(10, 10, 5, 5) : new Padding(10, 10, 2, 2);
                    return g;
            }
        }, templateSize: new Vector2(120, 100));
        // The size across the scroll axis decides how many cells fit side by side, so it must be
        // set before SetData lays out the items.
        if (layout.StartsWith("grid vertical", StringComparison.Ordinal))
            f.Content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, layout.EndsWith("340", StringComparison.Ordinal) ? 340 : 330);
        if (layout.StartsWith("grid horizontal", StringComparison.Ordinal))
            f.Content.SetSizeWithCurrentAnchors(RectAxis.Vertical, 230);

        f.List.SetData(Data(items));

        var size = f.Content.Rect.Size;
        Assert.Equal(length, horizontalAxis ? size.X : size.Y, 3);
        // Packs both counts into one number: 3 rows and 2 columns would give 302.
        Assert.Equal(rowsCols, f.List.row * 100 + f.List.col);
    }

    [Fact]
    public void Items_are_shown_only_while_they_overlap_the_viewport_and_touching_its_edge_is_not_enough()
    {
        var f = Vertical();
        f.List.SetData(Data(5));
        Frames();
        // Rows are 100 high in a 300 high viewport: the fourth row's top lies exactly on the bottom edge.
        Assert.Equal(new[] { true, true, true, false, false }, Shown(f));

        // The viewport now covers 50 to 350, so the first row (0 to 100) is still partly visible
        // and the fourth (300 to 400) has come in.
        f.Content.AnchoredPosition = new Vector2(0, 50);
        Frames();
        Assert.Equal(new[] { true, true, true, true, false }, Shown(f));

        f.Content.AnchoredPosition = new Vector2(0, 100);
        Frames();
        // The viewport covers 100 to 400: the first row ends and the fifth begins exactly on an
        // edge, and neither counts as shown.
        Assert.Equal(new[] { false, true, true, true, false }, Shown(f));
        Assert.Equal(0f, f.Item(0).canvasGroup.Get(f.Item(0))!.Alpha);
        Assert.Equal(new[] { "show", "hide" }, f.Item(0).Calls.Skip(2));
        // The second row stayed visible through all three positions, so it must not have been
        // shown again.
        Assert.Equal(new[] { "show" }, f.Item(1).Calls.Skip(2));
    }

    [Fact]
    public void A_horizontal_list_checks_left_and_right_edges()
    {
        var f = new ListFixture(EScrollAxis.Horizontal, n => n.AddComponent<HorizontalLayoutGroup>(), new Vector2(100, 300));
        f.List.SetData(Data(6));
        Frames();
        Assert.Equal(new[] { true, true, true, true, false, false }, Shown(f));

        // Moving the content left by 150 makes the 400 wide viewport cover 150 to 550, which cuts
        // through the second and the sixth column.
        f.Content.AnchoredPosition = new Vector2(-150, 0);
        Frames();
        Assert.Equal(new[] { false, true, true, true, true, true }, Shown(f));
    }

    [Fact]
    public void Scrolling_to_the_end_of_a_horizontal_list_keeps_the_vertical_position()
    {
        var f = new ListFixture(EScrollAxis.Horizontal, n => n.AddComponent<HorizontalLayoutGroup>(), new Vector2(100, 300));
        f.List.SetData(Data(8));
        Frames();
        var vertical = f.Scroll.VerticalNormalizedPosition;

        f.List.ScrollToEnd();

        Assert.Equal(1f, f.Scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(vertical, f.Scroll.VerticalNormalizedPosition);
        // Eight columns of 100 in a viewport of 400 leave 400 to scroll, and the content moves
        // left.
        Assert.Equal(-400f, f.Content.AnchoredPosition.X, 3);
        f.List.ScrollToStart();
        Assert.Equal(0f, f.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_press_on_the_list_announces_the_start_of_scrolling()
    {
        var f = Vertical();
        // The value is thrown away; only the effect of reading the property can matter to the
        // press below.
        _ = EventSystem.Current;
        f.List.SetData(Data(2));
        Frames();

        // The press is only queued here and is handled during Frames; it has to land on the list's
        // image for the event to be raised.
        Input.QueuePointerDown(0, new Vector2(960, 540));
        Frames();

        Assert.Contains(ListEvent.BEGIN_SCROLL, _events);
    }

    [Fact]
    public void A_list_bound_to_an_observable_list_follows_it()
    {
        var f = Vertical();
        var vm = new VMList<object>();
        var binding = new MVStruct<List<object>>(f.List, vm);
        // The binding must be entered before the observable list changes, since the test relies on
        // it to carry each change over to the view.
        binding.OnEnter();

        vm.Add(new object[] { "a", "b" });
        vm.Remove(new object[] { "a" });

        Assert.Equal(new object[] { "b" }, f.List.itemArray.ConvertAll(i => i.data!));
    }

    [Fact]
    public void A_list_destroyed_before_its_delayed_check_lets_the_check_go()
    {
        var f = Vertical();
        f.List.SetData(Data(2));

        // SetData has left a viewport check pending, and the list goes away before any frame could
        // run it.
        SceneNode.DestroyImmediate(f.Canvas);
        Frames(2);

        Assert.DoesNotContain(ListEvent.SCROLL, _events);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_list_reports_the_item_type_of_its_template()
    {
        var f = Vertical();

        Assert.Equal(typeof(RowItem), f.List.ComType);
        Assert.Equal(typeof(string), f.List.DataType);
        // The type is read from the template at the time of the call, so clearing the template
        // changes the answer at once.
        f.List.itemTemplate = null;
        Assert.Null(f.List.ComType);
    }
}
