/*
 * Fixes the rules of VM, the single observable value: when setting D notifies, in what order the
 * kinds of listener run, and what adding or removing them during a call does. Recorder writes
 * calls of the three kinds into one list, so their order can be compared. The tests set D and look
 * at the calls or at a counter.
 */
using HoodBeat.Engine.Rendering;
using HoodBeat.Modules.UI.Model;

namespace HoodBeat.Tests.Modules.UI;

public sealed class VMTests
{
    /// <summary>
    /// Has one method for each listener shape: no argument, the new value, and the old with the
    /// new.
    /// </summary>
    private sealed class Recorder<T>
    {
        public readonly List<string> Calls = new();

        public void Change() => Calls.Add("change");

        public void Set(T cur) => Calls.Add($"set {Show(cur)}");

        public void Analyse(T old, T now) => Calls.Add($"analyse {Show(old)} {Show(now)}");

        /// <summary>
        /// Registers in the reverse of the expected calling order, so a pass shows that the order
        /// comes from the kind and not from the time of adding.
        /// </summary>
        public void Listen(VMBase<T> vm)
        {
            vm.On(Analyse);
            vm.On(Set);
            vm.On(Change);
        }

        private static string Show(T v) => v is null ? "null" : v.ToString()!;
    }

    [Fact]
    public void A_change_calls_change_then_set_then_analyse_whatever_the_order_of_adding()
    {
        var vm = new VM<int>();
        var rec = new Recorder<int>();
        rec.Listen(vm);

        vm.D = 5;

        Assert.Equal(new[] { "change", "set 5", "analyse 0 5" }, rec.Calls);
    }

    /// <summary>
    /// The values are boxed, so equality has to come from the value's own Equals and not from the
    /// reference. NaN therefore equals NaN, although the == operator says otherwise. Strings differ
    /// by case, and colours that differ in alpha alone count as different.
    /// </summary>
    public static TheoryData<object?, object?, bool> EqualityCases => new()
    {
        { 1f, 1f, false },
        { float.NaN, float.NaN, false },
        { 0f, float.NaN, true },
        { "a", "a", false },
        { "a", "A", true },
        { null, null, false },
        { null, "a", true },
        { "a", null, true },
        { new Color(1, 0, 0), new Color(1, 0, 0), false },
        { new Color(1, 0, 0), new Color(1, 0, 0, 0.5f), true },
    };

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void Setting_notifies_only_when_the_value_type_says_the_values_differ(object? from, object? to, bool notifies)
    {
        var count = 0;
        // Starting with a value notifies no one, since the listener is added afterwards.
        var vm = new VM<object?>(from);
        vm.On(() => count++);

        vm.D = to;

        Assert.Equal(notifies ? 1 : 0, count);
        Assert.Equal(to, vm.D);
    }

    [Fact]
    public void Objects_compare_by_identity_and_an_equal_value_still_replaces_the_stored_one()
    {
        var first = new List<int> { 1 };
        var vm = new VM<List<int>>(first);
        var count = 0;
        vm.On(() => count++);

        // List has no equality of its own, so a second list with the same contents counts as a
        // change.
        vm.D = new List<int> { 1 };
        Assert.Equal(1, count);

        var same = "abc";
        var text = new VM<string>(same);
        text.On(() => count++);
        // Makes an equal string that is a separate object. The setter stays silent but still
        // stores it, so the shared count remains 1.
        var equalCopy = new string("abc".AsSpan());
        text.D = equalCopy;
        Assert.Equal(1, count);
        Assert.Same(equalCopy, text.D);
    }

    [Fact]
    public void Listeners_read_the_new_value_back_while_they_are_called()
    {
        var vm = new VM<string>();
        string? seen = null;
        // The new value must be stored before the listeners run, or this would read the old one.
        vm.On(() => seen = vm.D);

        vm.D = "x";

        Assert.Equal("x", seen);
    }

    [Fact]
    public void A_listener_added_twice_is_called_twice_and_one_off_leaves_it_once()
    {
        var vm = new VM<int>();
        var rec = new Recorder<int>();
        vm.On(rec.Set);
        vm.On(rec.Set);
        vm.D = 1;
        Assert.Equal(2, rec.Calls.Count);

        vm.Off(rec.Set);
        // The total goes from 2 to 3, since one registration is left.
        vm.D = 2;
        Assert.Equal(3, rec.Calls.Count);

        // Removing what was never added changes nothing; a fresh delegate for the same method removes it.
        vm.Off(rec.Change);
        // Delegates are equal when target and method are, so a newly made one finds the registered
        // one.
        vm.Off(new Action<int>(rec.Set));
        vm.D = 3;
        Assert.Equal(3, rec.Calls.Count);
    }

    [Fact]
    public void Edits_of_the_running_list_count_from_the_next_change_and_edits_of_later_lists_at_once()
    {
        var vm = new VM<int>();
        var calls = new List<string>();
        void Late(int v) => calls.Add($"late {v}");
        void Extra() => calls.Add("extra");
        // Adds to the list that is running (Extra) and to the set list, which runs after it
        // (Late).
        vm.On(() =>
        {
            calls.Add("change");
            vm.On(Extra);
            vm.On(Late);
        });

        vm.D = 1;
        Assert.Equal(new[] { "change", "late 1" }, calls);

        calls.Clear();
        vm.D = 2;
        // Extra from the first change now runs, while the one added during this change waits for
        // the next. Late was added once in each change and the set list starts later, so it is
        // heard twice.
        Assert.Equal(new[] { "change", "extra", "late 2", "late 2" }, calls);
    }

    [Fact]
    public void InitRender_renders_once_and_registers_nothing()
    {
        var vm = new VM<int>();
        var rendered = new List<int>();

        // Calls the action at once with the current value, 0, and keeps no reference for the later
        // change to 4.
        vm.InitRender(rendered.Add);
        vm.D = 4;

        Assert.Equal(new[] { 0 }, rendered);
    }

    [Fact]
    public void The_implicit_conversion_and_AdaptFrom_notify_no_one()
    {
        VM<int> vm = 7;
        var count = 0;
        vm.On(() => count++);
        var adapter = new VMAdapter<int, string>(v => $"#{v}");

        // Runs the value through the adapter's function and returns the result; D itself stays 7.
        Assert.Equal("#7", vm.AdaptFrom(adapter));
        Assert.Equal(7, vm.D);
        Assert.Equal(0, count);
    }
}
