/*
 * Checks the keyed config table and the lookup of several linked records by key. A three-record
 * table serves most tests, which cover present and absent keys, the list view, error texts and
 * independence from the source map.
 */
using HoodBeat.Gen.Config;

namespace HoodBeat.Tests.Gen.Config;

public sealed class BaseConfigTests
{
    private sealed record Item(int id, string name);

    /// <summary>
    /// Keys go in as 3, 1, 2, so a list sorted by key would differ from one in table order.
    /// </summary>
    private static BaseConfig<int, Item> Items() =>
        new("Items", new Dictionary<int, Item> { [3] = new(3, "axe"), [1] = new(1, "bow"), [2] = new(2, "cap") });

    [Fact]
    public void Get_gives_the_record_or_the_default_and_list_is_a_new_array_in_table_order()
    {
        var items = Items();

        Assert.Equal("bow", items.Get(1)!.name);
        Assert.Null(items.Get(7));
        Assert.Null(items.Get(7, false));
        Assert.Equal(["axe", "bow", "cap"], items.list.Select(i => i.name));
        Assert.NotSame(items.list, items.list);
        // For a value type the default is 0, so a missing key looks the same as a stored 0.
        Assert.Equal(0, new BaseConfig<string, int>("Numbers", new Dictionary<string, int>()).Get("x"));
    }

    [Fact]
    public void A_key_that_must_be_present_but_is_not_raises_the_tables_not_found_error()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Items().Get(7, true));

        Assert.Equal("Items not found => 7", error.Message);
    }

    [Fact]
    public void Linked_configs_come_in_key_order_and_insist_on_every_key()
    {
        var items = Items();

        // The result follows the keys asked for, and a repeated key yields its record again.
        var linked = ConfigUtility.GetLinkedConfigs([2, 3, 2], items);

        Assert.Equal(["cap", "axe", "cap"], linked.Select(i => i.name));
        Assert.IsNotType<List<Item>>(linked); // read-only
        Assert.Equal("Items not found => 9", Assert.Throws<KeyNotFoundException>(() => ConfigUtility.GetLinkedConfigs([1, 9], items)).Message);
    }

    [Fact]
    public void The_table_does_not_change_with_the_map_it_was_built_from()
    {
        var source = new Dictionary<int, Item> { [1] = new(1, "bow") };
        var items = new BaseConfig<int, Item>("Items", source);

        // The table holds its own copy of the map, so a later addition to the source stays out.
        source[2] = new(2, "cap");

        Assert.Single(items.Data);
        Assert.Null(items.Get(2));
    }
}
