/*
 * Fixes how VMList changes its elements and what it tells its listeners. Listen turns each
 * notification into one line of text, and the two theories compare those lines for whole-list sets
 * and for single changes. The remaining tests cover who shares the list object, reading by
 * condition or position, and how elements are compared.
 */
using HoodBeat.Modules.UI.Model;

namespace HoodBeat.Tests.Modules.UI;

/// <summary>
/// No UIFixture here: the lists are plain objects and need neither an engine nor frames.
/// </summary>
public sealed class VMListTests
{
    /// <summary>Each notification as "set=[cur] first=[..] second=[..]".</summary>
    private static List<string> Listen<T>(VMBase<List<T>> vm)
    {
        // Relies on set listeners running before the two-argument ones: the first stores the
        // current list and the second prints it. In the other order cur would still be null and
        // the join would throw. The text is built during the call, so later edits of the list do
        // not alter it.
        var calls = new List<string>();
        List<T>? cur = null;
        vm.On(c => cur = c);
        vm.On((a, b) => calls.Add($"set=[{string.Join(",", cur!)}] first=[{string.Join(",", a)}] second=[{string.Join(",", b)}]"));
        return calls;
    }

    /// <summary>
    /// Added and removed are worked out by value, not by count. From 2,4 to 1,2,2,3 the added part
    /// is 1,3, since 2 was already held, and the removed part is 4. Repeats of a value that is
    /// wholly new or wholly gone are all listed, as in 5,5 and 1,1. Setting equal contents still
    /// notifies, with both parts empty.
    /// </summary>
    public static TheoryData<int[], int[], string> AnalyseCases => new()
    {
        { new[] { 2, 4 }, new[] { 1, 2, 2, 3 }, "set=[1,2,2,3] first=[1,3] second=[4]" },
        { new[] { 1, 2 }, new[] { 1, 2 }, "set=[1,2] first=[] second=[]" },
        { new[] { 1, 1, 2 }, new[] { 2 }, "set=[2] first=[] second=[1,1]" },
        { Array.Empty<int>(), new[] { 5, 5 }, "set=[5,5] first=[5,5] second=[]" },
    };

    [Theory]
    [MemberData(nameof(AnalyseCases))]
    public void Set_of_a_whole_list_always_notifies_with_what_was_added_and_removed(int[] held, int[] given, string expected)
    {
        var vm = new VMList<int>(new List<int>(held));
        var calls = Listen(vm);
        var list = new List<int>(given);

        vm.Set(list);

        // Exactly one notification is expected, even when nothing differs.
        Assert.Equal(new[] { expected }, calls);
        // The caller's list object itself is held, not a copy.
        list.Add(9);
        Assert.Equal(given.Length + 1, vm.Count);
    }

    /// <summary>
    /// The two arguments depend on the kind of change. Setting one position passes the old value
    /// and then the new one, while Add fills the first with what was added, and Remove and Clear
    /// fill the second with what went. An equal value or a position outside the list is silent, and
    /// so are RemoveAt and clearing an empty list, yet adding an empty array notifies. Remove takes
    /// out all copies: 2,1,2 without 2 leaves 1.
    /// </summary>
    public static TheoryData<string, int[], int[], string[]> ChangeCases => new()
    {
        { "set 5 at 0", new[] { 5 }, new[] { 5 }, Array.Empty<string>() },
        { "set 6 at 0", new[] { 5 }, new[] { 6 }, new[] { "set=[6] first=[5] second=[6]" } },
        { "set 6 at 1", new[] { 5 }, new[] { 5 }, Array.Empty<string>() },
        { "set 6 at -1", new[] { 5 }, new[] { 5 }, Array.Empty<string>() },
        { "add array", new[] { 1 }, new[] { 1, 2, 3 }, new[] { "set=[1,2,3] first=[2,3] second=[]" } },
        { "add empty array", new[] { 1 }, new[] { 1 }, new[] { "set=[1] first=[] second=[]" } },
        { "add list", Array.Empty<int>(), new[] { 4 }, new[] { "set=[4] first=[4] second=[]" } },
        { "remove 2", new[] { 2, 1, 2 }, new[] { 1 }, new[] { "set=[1] first=[] second=[2,2]" } },
        { "remove 2 2", new[] { 2, 1, 2 }, new[] { 1 }, new[] { "set=[1] first=[] second=[2,2]" } },
        { "remove 7", new[] { 2, 1, 2 }, new[] { 2, 1, 2 }, Array.Empty<string>() },
        { "remove at 0", new[] { 2, 1 }, new[] { 1 }, Array.Empty<string>() },
        { "clear", new[] { 3, 4 }, Array.Empty<int>(), new[] { "set=[] first=[] second=[3,4]" } },
        { "clear empty", Array.Empty<int>(), Array.Empty<int>(), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void Changes_notify_as_their_kind_says(string change, int[] held, int[] after, string[] expected)
    {
        // Listeners are added after the list is filled, so the starting elements produce no lines.
        var vm = new VMList<int>(new List<int>(held));
        var calls = Listen(vm);

        // The text of a row picks the call. A new row in ChangeCases needs a case here with
        // exactly the same text, otherwise the list is left untouched.
        switch (change)
        {
            case "set 5 at 0": vm.Set(5, 0); break;
            case "set 6 at 0": vm.Set(6, 0); break;
            case "set 6 at 1": vm.Set(6, 1); break;
            case "set 6 at -1": vm.Set(6, -1); break;
            case "add array": vm.Add(new[] { 2, 3 }); break;
            case "add empty array": vm.Add(Array.Empty<int>()); break;
            case "add list": vm.Add(new List<int> { 4 }); break;
            case "remove 2": vm.Remove(new List<int> { 2 }); break;
            // Naming a value twice removes no more than naming it once and does not repeat it in
            // the notification.
            case "remove 2 2": vm.Remove(new[] { 2, 2 }); break;
            case "remove 7": vm.Remove(new[] { 7 }); break;
            case "remove at 0": vm.RemoveAt(0); break;
            case "clear": vm.Clear(); break;
            case "clear empty": vm.Clear(); break;
        }

        Assert.Equal(after, vm.list);
        // An empty expected array means that the change must be silent, not merely that its parts
        // are empty.
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Set_listeners_get_the_live_list_and_the_list_property_is_a_copy()
    {
        var vm = new VMList<string>();
        List<string>? live = null;
        vm.On(cur => live = cur);

        vm.Add(new[] { "a" });
        // The property gives a new list, so adding "b" to it leaves the count at 1.
        var copy = vm.list;
        copy.Add("b");

        Assert.NotSame(live, copy);
        Assert.Equal(1, vm.Count);
        // The listener was given the held list itself, so "c" appears at position 1 of the model.
        // Listeners should treat what they receive as shared.
        live!.Add("c");
        Assert.Equal("c", vm[1]);
    }

    [Fact]
    public void Reading_finds_by_condition_and_bad_positions_fail_without_changing_anything()
    {
        var vm = new VMList<string>(new List<string> { "a", "bb", "cc" });

        // Both "bb" and "cc" have length 2; the first match wins.
        Assert.Equal("bb", vm.Find(s => s.Length == 2));
        Assert.Equal(1, vm.FindIndex(s => s.Length == 2));
        Assert.Null(vm.Find(s => s.Length == 3));
        Assert.Equal(-1, vm.FindIndex(s => s.Length == 3));
        // Position 3 is the first one past the end. Reading and RemoveAt throw for a bad position,
        // unlike Set, which ignores it.
        Assert.Throws<ArgumentOutOfRangeException>(() => vm[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => vm.RemoveAt(-1));
        Assert.Equal(3, vm.Count);
    }

    [Fact]
    public void Elements_without_an_equality_of_their_own_are_found_by_identity()
    {
        var a = new object();
        var vm = new VMList<object>(new List<object> { a });
        var calls = Listen(vm);

        // A plain object equals nothing but itself, so a new one matches no element, and a removal
        // that finds nothing notifies no one.
        vm.Remove(new[] { new object() });
        Assert.Empty(calls);
        vm.Remove(new[] { a });
        Assert.Single(calls);
    }
}
