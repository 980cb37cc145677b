/*
 * Tests of EC, a static event hub where listeners are registered by owner and event name, in two
 * kinds: those that take a payload and those that take none. A send by name alone goes through the
 * owners of that event, and a send to an owner stays with that owner. Listeners registered without
 * an owner belong to a default one. The constructor resets the statics so that no listener is left
 * over from another test. Handlers append to a list, so an expected array shows both who was
 * called and in which order.
 */
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Modules.Framework;

[Collection("Static")]
public sealed class ECTests
{
    public ECTests() => GameStatics.ResetForTests();

    private sealed class Listener
    {
        public readonly List<string> Calls = new();
        public readonly string Name;

        public Listener(string name = "L") => Name = name;

        /// <summary>
        /// A null payload is written as "null", which shows that a payload listener was called
        /// without one.
        /// </summary>
        public void OnMsg(object? args) => Calls.Add($"{Name}:msg:{args ?? "null"}");

        public void OnAct() => Calls.Add($"{Name}:act");
    }

    /// <summary>
    /// A record, so that two separate objects can be equal by value.
    /// </summary>
    private sealed record OwnerKey(int Value);

    /// <summary>
    /// Static, so it outlives a test instance; the test that uses it clears it first.
    /// </summary>
    private static readonly List<string> StaticCalls = new();

    private static void StaticMsg(object? args) => StaticCalls.Add("static:" + args);

    private static void OtherStaticMsg(object? args) => StaticCalls.Add("other:" + args);

    [Fact]
    public void Send_by_name_reaches_only_the_kind_matching_the_payload()
    {
        var l = new Listener();
        EC.On("E", l.OnMsg);
        EC.Send("E");
        Assert.Empty(l.Calls); // no argument-less listener exists, still no payload listener is called

        // The method's signature picks the overload: OnAct registers as a listener without
        // payload, OnMsg as one with. From here the bare send reaches only OnAct and the send with
        // "p" only OnMsg.
        EC.On("E", l.OnAct);
        EC.Send("E");
        EC.Send("E", "p");
        Assert.Equal(new[] { "L:act", "L:msg:p" }, l.Calls);
    }

    [Fact]
    public void Send_to_an_owner_without_payload_reaches_both_kinds_payload_listeners_first()
    {
        var owner = new object();
        var l = new Listener();
        // Registered before OnMsg and yet called after it, because in a send to an owner the kind
        // decides the order before registration does.
        EC.On(owner, "E", l.OnAct);
        EC.On(owner, "E", l.OnMsg);
        EC.On("E", new Listener("agent").OnMsg); // default owner must not hear an owner-addressed send

        EC.Send(owner, "E");
        Assert.Equal(new[] { "L:msg:null", "L:act" }, l.Calls);

        l.Calls.Clear();
        EC.Send(owner, "E", 7);
        Assert.Equal(new[] { "L:msg:7" }, l.Calls);
    }

    [Fact]
    public void Send_by_name_walks_every_owner_in_registration_order()
    {
        var log = new List<string>();
        var a = new object();
        var b = new object();
        EC.On(a, "E", x => log.Add("a1"));
        EC.On(b, "E", x => log.Add("b1"));
        // Registered after b's listener but called before it: owners are walked in the order of
        // their first registration, and the listeners of one owner run together, giving a1, a2,
        // b1.
        EC.On(a, "E", x => log.Add("a2"));
        EC.On("E", x => log.Add("agent"));
        EC.Send("E", 1);
        Assert.Equal(new[] { "a1", "a2", "b1", "agent" }, log);
    }

    [Fact]
    public void Identity_is_target_and_method_so_a_fresh_delegate_removes_the_registered_one()
    {
        var l = new Listener();
        EC.On("E", l.OnMsg);
        EC.On("E", new ECListener(l.OnMsg)); // duplicate by equality: refused
        EC.Send("E", 1);
        Assert.Single(l.Calls);

        EC.Off("E", new ECListener(l.OnMsg)); // one removal removes it completely
        EC.Send("E", 2);
        Assert.Single(l.Calls);
    }

    [Fact]
    public void Same_method_on_another_object_is_another_listener()
    {
        var a = new Listener("a");
        var b = new Listener("b");
        EC.On("E", a.OnMsg);
        EC.On("E", b.OnMsg);
        // The method is the same for both objects, so a match on the method alone could remove a's
        // listener as well.
        EC.Off("E", b.OnMsg);
        EC.Send("E", 1);
        Assert.Equal(new[] { "a:msg:1" }, a.Calls);
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void Static_handlers_compare_by_method()
    {
        StaticCalls.Clear();
        // A static handler has no target object, so only the method tells two of them apart. The
        // repeated registration is refused, and "static:1" appears once.
        EC.On("E", StaticMsg);
        EC.On("E", StaticMsg);
        EC.On("E", OtherStaticMsg);
        EC.Send("E", 1);
        Assert.Equal(new[] { "static:1", "other:1" }, StaticCalls);

        EC.Off("E", StaticMsg);
        StaticCalls.Clear();
        EC.Send("E", 2);
        Assert.Equal(new[] { "other:2" }, StaticCalls);
    }

    [Fact]
    public void Owners_compare_by_identity_not_by_equality()
    {
        // Two equal records that are distinct objects are two owners.
        var ownerA = new OwnerKey(1);
        var ownerB = new OwnerKey(1);
        Assert.Equal(ownerA, ownerB);
        var l = new Listener();
        EC.On(ownerA, "E", l.OnAct);
        // Equal by value is not enough: neither this send nor the Off below may touch what ownerA
        // registered. A lookup through Equals would call the listener here.
        EC.Send(ownerB, "E");
        Assert.Empty(l.Calls);
        EC.Off(ownerB, "E", l.OnAct);
        EC.Send(ownerA, "E");
        Assert.Single(l.Calls);
    }

    [Fact]
    public void Off_of_an_owner_and_event_drops_both_kinds_for_that_event_only()
    {
        var owner = new object();
        var l = new Listener();
        EC.On(owner, "E", l.OnMsg);
        EC.On(owner, "E", l.OnAct);
        EC.On(owner, "F", l.OnAct);
        EC.Off(owner, "E");
        // The three sends cover the ways to reach the event: by owner, by name without payload and
        // by name with one.
        EC.Send(owner, "E");
        EC.Send("E");
        EC.Send("E", 1);
        Assert.Empty(l.Calls);
        EC.Send(owner, "F");
        Assert.Equal(new[] { "L:act" }, l.Calls);
    }

    [Fact]
    public void Changes_made_during_a_send_take_effect_from_the_next_send()
    {
        var log = new List<string>();
        var late = new Listener("late");
        // Declared before first so that the lambda can capture the variable; it is read only when
        // the lambda runs, after second has been assigned.
        ECListener? second = null;
        ECListener first = x =>
        {
            log.Add("first");
            EC.Off("E", second!);     // removed during the send: still called in this send
            EC.On("E", late.OnMsg);   // added during the send: only heard from the next send
        };
        second = x => log.Add("second");
        EC.On("E", first);
        EC.On("E", second);

        EC.Send("E", 1);
        Assert.Equal(new[] { "first", "second" }, log);
        Assert.Empty(late.Calls);

        log.Clear();
        // first runs its changes again here, but second is already gone and late is already
        // registered, so neither call changes anything and late is heard once.
        EC.Send("E", 2);
        Assert.Equal(new[] { "first" }, log);
        Assert.Equal(new[] { "late:msg:2" }, late.Calls);
    }

    [Fact]
    public void A_listener_may_remove_itself_and_nested_sends_work()
    {
        var log = new List<string>();
        Action? once = null;
        once = () =>
        {
            log.Add("once");
            EC.Off("E", once!);
            EC.Send("Inner", "x");
        };
        EC.On("E", once);
        EC.On("E", () => log.Add("after"));
        EC.On("Inner", x => log.Add("inner:" + x));

        // The nested send finishes before the outer one goes on, so "inner:x" comes before the
        // first "after". The second send finds only the remaining listener.
        EC.Send("E");
        EC.Send("E");
        Assert.Equal(new[] { "once", "inner:x", "after", "after" }, log);
    }

    [Fact]
    public void Dropping_an_owner_during_a_send_by_name_does_not_skip_the_others()
    {
        var log = new List<string>();
        var a = new object();
        var b = new object();
        var c = new object();
        // The listener drops its own owner while the owners are being walked. A walk by index over
        // the live list would then step past b.
        EC.On(a, "E", () => { log.Add("a"); EC.Off(a, "E"); });
        EC.On(b, "E", () => log.Add("b"));
        EC.On(c, "E", () => log.Add("c"));
        EC.Send("E");
        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    [Fact]
    public void Missing_events_owners_and_listeners_are_no_ops()
    {
        var l = new Listener();
        EC.Send("Nothing");
        EC.Send("Nothing", 1);
        EC.Send(new object(), "Nothing");
        EC.Off("Nothing", l.OnMsg);
        EC.Off(new object(), "Nothing");
        EC.On("E", l.OnAct);
        // Only OnAct is registered, and the payload kind is kept apart from it, so this removes
        // nothing and the last send still reaches it.
        EC.Off("E", l.OnMsg);
        EC.Send(new object(), "E");
        EC.Send("E");
        Assert.Equal(new[] { "L:act" }, l.Calls);
    }
}
