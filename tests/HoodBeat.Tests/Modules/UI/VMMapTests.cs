/*
 * Fixes how VMMap stores values and whom it tells: listeners of the whole map and listeners of one
 * key. Most tests register listeners that write to a list, change the map through Set or Remove,
 * and compare what was heard. The last test uses Holder to check that a VMInventory makes its
 * instance once.
 */
using HoodBeat.Modules.Framework;
using HoodBeat.Modules.UI.Model;

namespace HoodBeat.Tests.Modules.UI;

public sealed class VMMapTests
{
    /// <summary>
    /// A holder type of its own, used by a single test, so no other test creates its instance
    /// first.
    /// </summary>
    private sealed class Holder : VMInventory<Holder>
    {
        /// <summary>
        /// Counted in the constructor and static, so it outlives a test; the test compares it with
        /// the value read at its start.
        /// </summary>
        public static int Made;

        public Holder() => Made++;

        public readonly VM<int> score = new();
    }

    [Fact]
    public void Set_notifies_the_map_then_the_keys_listeners_only_when_the_value_changes()
    {
        var held = new Dictionary<string, int>();
        // The conversion wraps held itself, which is why the listener can check that the live map
        // is the same object.
        VMMap<string, int> vm = held;
        var calls = new List<string>();
        vm.On((before, live) => calls.Add($"map before={before.Count} live={live.Count} same={ReferenceEquals(live, held)}"));
        vm.On("k", v => calls.Add($"k {v}"));
        vm.On("other", v => calls.Add($"other {v}"));

        // The first Set goes from 0 entries to 1, the second changes nothing and is silent, and
        // the third replaces the value, so both counts are 1. The listener of "other" hears none
        // of them.
        vm.Set("k", 1);
        vm.Set("k", 1);
        vm.Set("k", 2);

        Assert.Equal(new[] { "map before=0 live=1 same=True", "k 1", "map before=1 live=1 same=True", "k 2" }, calls);
    }

    [Fact]
    public void Analyse_listeners_get_a_snapshot_of_before_and_the_live_map()
    {
        var vm = new VMMap<string, int>();
        vm.Set("a", 1);
        Dictionary<string, int>? before = null, live = null, cur = null;
        vm.On((b, l) => { before = b; live = l; });
        vm.On(c => cur = c);

        // The listeners were added after the first Set, so they hear this one alone. The snapshot
        // must be taken before the write, or it would show 5 instead of 1.
        vm.Set("a", 5);

        Assert.Equal(1, before!["a"]);
        Assert.Equal(5, live!["a"]);
        Assert.Same(live, cur);
        Assert.NotSame(before, live);
    }

    [Fact]
    public void Remove_tells_the_map_but_not_the_key_whose_listeners_hear_the_next_set()
    {
        var vm = new VMMap<string, int>();
        var calls = new List<string>();
        vm.On(() => calls.Add("map"));
        vm.On("k", v => calls.Add($"k {v}"));
        vm.Set("k", 1);
        calls.Clear();

        vm.Remove("k");
        // The key is already gone, so this second removal is silent.
        vm.Remove("k");
        Assert.Equal(new[] { "map" }, calls);

        vm.Set("k", 3);
        // The key's listener survives the removal of its entry. The first "map" is left over from
        // Remove; the other two lines come from this Set.
        Assert.Equal(new[] { "map", "map", "k 3" }, calls);
    }

    [Fact]
    public void Per_key_listeners_stack_and_the_last_off_drops_the_key()
    {
        var vm = new VMMap<int, string>();
        var heard = new List<string>();
        void Hear(string v) => heard.Add(v);
        vm.On(1, Hear);
        vm.On(1, Hear);
        vm.Set(1, "x");
        Assert.Equal(new[] { "x", "x" }, heard);

        // One Off takes away one of the two registrations, so the key stays in events until the
        // second.
        vm.Off(1, Hear);
        Assert.True(vm.events.ContainsKey(1));
        vm.Off(1, Hear);
        Assert.False(vm.events.ContainsKey(1));
        // Taking a listener off a key that has none must not throw.
        vm.Off(2, Hear);
    }

    [Fact]
    public void Reading_gives_empty_values_for_missing_keys_and_the_indexer_fails()
    {
        var vm = new VMMap<string, string>();
        var count = 0;
        vm.On(() => count++);

        Assert.Null(vm.Get("none"));
        Assert.False(vm.ContainsKey("none"));
        Assert.Throws<KeyNotFoundException>(() => vm["none"]);
        // The lookups above, including the one that throws, must not notify the map's listeners.
        Assert.Equal(0, count);

        vm.Set("a", "1");
        Assert.True(vm.ContainsValue("1"));
        Assert.Equal(new[] { "a" }, vm.keys);
        Assert.Equal(new[] { "1" }, vm.values);
        Assert.Equal("a", vm.pairs[0].Key);
    }

    [Fact]
    public void The_implicit_conversion_holds_the_given_map_itself()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        VMMap<string, int> vm = map;

        // Writes through to the caller's dictionary, since no copy was made.
        vm.Set("b", 2);

        Assert.Equal(2, map["b"]);
    }

    [Fact]
    public void A_model_holder_is_made_once_at_first_use()
    {
        // Read before Ins is touched, because the first use is what makes the instance.
        var before = Holder.Made;

        var first = Holder.Ins;
        var second = Holder.Ins;

        Assert.Same(first, second);
        Assert.Equal(1, Holder.Made - before);
        Assert.IsAssignableFrom<Singleton<Holder>>(first);
    }
}
