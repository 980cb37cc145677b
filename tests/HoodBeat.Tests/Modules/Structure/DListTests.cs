/*
 * Checks DList, a container that keeps its elements in order in a list and also finds them by the
 * key each element reports. List and index must agree, so tests that change the container end with
 * `AssertIndexTrue`, and those about position compare the key order as text. `Item` has reference
 * equality, `Weighed` compares by weight alone and `Cell` is a struct, so together they separate
 * identity, equality and key lookup.
 */
using HoodBeat.Modules.Structure;

namespace HoodBeat.Tests.Modules.Structure;

public class DListTests
{
    /// <summary>
    /// Does not override Equals, so two items with the same key are still different elements to
    /// IndexOf and Remove.
    /// </summary>
    private sealed class Item : IIndexableElement<string>
    {
        public Item(string key) => Key = key;

        public string Key { get; }

        public string GetKey() => Key;

        public override string ToString() => Key;
    }

    // Equality by weight alone, ignoring the key: the case where "first equal element" and
    // "the element stored under this key" are not the same thing.
    private sealed class Weighed : IIndexableElement<string>, IEquatable<Weighed>
    {
        public Weighed(string key, int weight)
        {
            Key = key;
            Weight = weight;
        }

        public string Key { get; }

        public int Weight { get; }

        public string GetKey() => Key;

        public bool Equals(Weighed? other) => other != null && other.Weight == Weight;

        public override bool Equals(object? obj) => Equals(obj as Weighed);

        /// <summary>
        /// Follows Equals: elements of equal weight must give equal hashes, whatever their keys.
        /// </summary>
        public override int GetHashCode() => Weight;
    }

    /// <summary>
    /// A value type with an int key, for the case where the default result is a zeroed struct and
    /// not null.
    /// </summary>
    private readonly struct Cell : IIndexableElement<int>
    {
        public Cell(int id) => Id = id;

        public int Id { get; }

        public int GetKey() => Id;
    }

    /// <summary>
    /// Checks that list and index describe the same elements. Equal counts rule out leftover keys,
    /// and the loop proves that each listed element is the one found under its key. K must be a
    /// class because Assert.Same compares references, and a boxed struct would never match.
    /// </summary>
    private static void AssertIndexTrue<K>(DList<string, K> d) where K : class, IIndexableElement<string>
    {
        Assert.Equal(d.Count, d.Keys.Count());
        foreach (var element in d.List)
        {
            Assert.True(d.Has(element.GetKey()));
            Assert.Same(element, d.Get(element.GetKey()));
        }
    }

    private static string Order(DList<string, Item> d) => string.Join(",", d.Select(e => e.Key));

    [Fact]
    public void Absent_key_gives_the_default_getter_result_without_storing_it()
    {
        var plain = new DList<string, Item>();
        Assert.Null(plain.Get("a"));
        Assert.Null(plain["a"]);
        Assert.Equal(0, plain.Count);
        // With no getter, a missing key gives default(Cell), whose Id is 0.
        Assert.Equal(0, new DList<int, Cell>().Get(7).Id);

        var calls = 0;
        // Counts its calls to show that a made element is not stored: two reads of "a" call it
        // twice and give two different items.
        var making = new DList<string, Item>(k => { calls++; return new Item(k); });
        var first = making.Get("a");
        var second = making["a"];
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Equal(2, calls);
        Assert.False(making.Has("a"));
        Assert.Equal(0, making.Count);

        // A getter passed to the call takes the place of the constructor's for that call only. Its
        // null is returned as it is, with no fall-back, and the next plain Get uses the
        // constructor's getter again.
        var passed = making.Get("b", _ => null);
        Assert.Null(passed);
        Assert.NotNull(making.Get("b"));
    }

    [Fact]
    public void Set_appends_a_new_key_and_replaces_a_present_one_in_place()
    {
        var a = new Item("a");
        var b = new Item("b");
        var d = new DList<string, Item>(new[] { a, b });
        var c = new Item("c");
        d.Set(c);
        Assert.Equal("a,b,c", Order(d));

        var newA = new Item("a");
        d.Set(newA);
        // The new item takes slot 0 from the old one, which is no longer found because items
        // compare by reference.
        Assert.Equal(0, d.IndexOf(newA));
        Assert.Equal(-1, d.IndexOf(a));
        Assert.Same(newA, d.Get("a"));
        Assert.Equal(3, d.Count);
        AssertIndexTrue(d);
    }

    [Fact]
    public void Queue_and_stack_share_the_tail()
    {
        var (a, b, c) = (new Item("a"), new Item("b"), new Item("c"));
        var d = new DList<string, Item>();
        d.Push(a);
        d.Push(b);
        // Push and Enqueue both append at the tail. Peek and Pop use the tail as well, while
        // Dequeue takes the head, so from a,b,c Pop gives c and Dequeue gives a.
        d.Enqueue(c);
        Assert.Same(c, d.Peek());
        Assert.Equal(3, d.Count);
        Assert.Same(c, d.Pop());
        Assert.Same(a, d.Dequeue());
        // With one element left, -1 and 0 name the same position.
        Assert.Same(b, d.Index(-1));
        Assert.Same(b, d.Index(0));
        Assert.False(d.Has("a"));
        Assert.False(d.Has("c"));
        AssertIndexTrue(d);
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(-1, "c")]
    [InlineData(-3, "a")]
    public void Index_counts_negative_positions_from_the_end(int i, string key)
    {
        // A negative position has the count added: with three elements, -1 is 2 and -3 is 0.
        var d = new DList<string, Item>(new[] { new Item("a"), new Item("b"), new Item("c") });
        Assert.Equal(key, d.Index(i).Key);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-4)]
    [InlineData(int.MinValue)]
    public void Index_outside_the_list_fails_out_of_range(int i)
    {
        // Three elements allow -3 to 2, so 3 and -4 are the nearest misses. int.MinValue is the
        // extreme case: it stays negative after the count is added, whereas negating it would
        // overflow.
        var d = new DList<string, Item>(new[] { new Item("a"), new Item("b"), new Item("c") });
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Index(i));
    }

    [Fact]
    public void Taking_from_an_empty_list_fails_out_of_range()
    {
        var d = new DList<string, Item>();
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Peek());
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Pop());
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Dequeue());
        Assert.Equal(0, d.Count);
    }

    [Fact]
    public void A_duplicate_key_fails_and_leaves_the_container_as_it_was()
    {
        var a = new Item("a");
        var d = new DList<string, Item>(new[] { a, new Item("b") });
        // Another object with a key already present. Add, Push and Enqueue must all refuse it
        // before touching the list or the index, unlike Set, which would replace the stored
        // element.
        var twin = new Item("a");
        Assert.Throws<ArgumentException>(() => d.Add(twin));
        Assert.Throws<ArgumentException>(() => d.Push(twin));
        Assert.Throws<ArgumentException>(() => d.Enqueue(twin));
        Assert.Equal("a,b", Order(d));
        Assert.Same(a, d.Get("a"));
        AssertIndexTrue(d);

        Assert.Throws<ArgumentException>(() => new DList<string, Item>(new[] { new Item("x"), new Item("x") }));

        // Join adds one by one: what came before the duplicate stays, and the index still holds.
        Assert.Throws<ArgumentException>(() => d.Join(new[] { new Item("c"), new Item("b"), new Item("d") }));
        Assert.Equal("a,b,c", Order(d));
        AssertIndexTrue(d);
    }

    [Fact]
    public void Has_of_an_element_asks_for_its_key_only()
    {
        var d = new DList<string, Item>(new[] { new Item("a") });
        // The argument is not the stored object; only its key is looked up, so Has can be true
        // where IndexOf would give -1.
        Assert.True(d.Has(new Item("a")));
        Assert.False(d.Has(new Item("b")));
    }

    [Fact]
    public void Sort_changes_order_but_not_lookups_and_chains_return_the_container()
    {
        var (a, b, c) = (new Item("a"), new Item("b"), new Item("c"));
        var d = new DList<string, Item>(new[] { b });
        Assert.Same(d, d.Join(new[] { c, a }));
        Assert.Equal("b,c,a", Order(d));

        // Sorts in place and returns the same container. Lookups by key must survive this, so the
        // index can't depend on old positions.
        Assert.Same(d, d.Sort((x, y) => string.CompareOrdinal(x.Key, y.Key)));
        Assert.Equal("a,b,c", Order(d));
        Assert.Same(a, d.Index(0));
        Assert.Equal(2, d.IndexOf(c));
        Assert.Same(a, d.Get("a"));
        Assert.Same(b, d.Get("b"));
        Assert.Same(c, d.Get("c"));
        AssertIndexTrue(d);
    }

    [Fact]
    public void Remove_takes_the_stored_element_and_ignores_an_unstored_one_with_the_same_key()
    {
        var (a, b) = (new Item("a"), new Item("b"));
        var d = new DList<string, Item>(new[] { a, b });

        // Remove goes by element equality and not by key, so an unstored twin of "a" changes
        // nothing and raises no error.
        d.Remove(new Item("a"));
        Assert.Equal("a,b", Order(d));
        Assert.Same(a, d.Get("a"));
        AssertIndexTrue(d);

        d.Remove(a);
        Assert.Equal("b", Order(d));
        Assert.False(d.Has("a"));
        AssertIndexTrue(d);
    }

    [Fact]
    public void RemoveByKey_removes_a_present_key_and_fails_on_an_absent_one()
    {
        var d = new DList<string, Item>(new[] { new Item("a"), new Item("b"), new Item("c") });
        d.RemoveByKey("b");
        Assert.Equal("a,c", Order(d));
        // Unlike Remove, which ignores an element it can't find, RemoveByKey throws for a missing
        // key and leaves the order as it was.
        Assert.Throws<KeyNotFoundException>(() => d.RemoveByKey("b"));
        Assert.Equal("a,c", Order(d));
        AssertIndexTrue(d);
    }

    [Fact]
    public void Element_equality_that_ignores_keys_still_keeps_the_index_true()
    {
        // Equal weights make a and b equal to each other, so a search by equality for b would stop
        // at a.
        var a = new Weighed("a", 1);
        var b = new Weighed("b", 1);
        var d = new DList<string, Weighed>(new[] { a, b });

        // b's slot is replaced, not a's, although a is the first element equal to b.
        var newB = new Weighed("b", 2);
        d.Set(newB);
        Assert.Same(a, d.Index(0));
        Assert.Same(newB, d.Index(1));
        AssertIndexTrue(d);

        // Removes the first equal stored element together with its own key.
        d.Remove(new Weighed("z", 2));
        // "z" equals newB by weight 2, so it is key "b" that has to leave the index. Dropping the
        // argument's own key "z" instead would leave "b" behind with no element.
        Assert.Equal(1, d.Count);
        Assert.False(d.Has("b"));
        AssertIndexTrue(d);
    }

    [Fact]
    public void Clear_empties_both_and_lookups_fall_back_to_the_default_getter()
    {
        var fallback = new Item("fallback");
        var d = new DList<string, Item>(new[] { new Item("a") }, _ => fallback);
        d.Clear();
        Assert.Equal(0, d.Count);
        Assert.Empty(d.Keys);
        // Clear drops the elements but keeps the getter given to the constructor.
        Assert.Same(fallback, d.Get("a"));
    }

    [Fact]
    public void Changing_the_container_while_walking_it_fails_at_the_next_step()
    {
        var d = new DList<string, Item>(new[] { new Item("a"), new Item("b") });
        Assert.Throws<InvalidOperationException>(() =>
        {
            // The first Add succeeds and stores "a2"; the exception comes when the loop asks for
            // its next element.
            foreach (var element in d) d.Add(new Item(element.Key + "2"));
        });

        // Walking a copy is the supported way.
        foreach (var element in d.Elements.ToArray()) d.Remove(element);
        // The "a2" added before the exception was still there, so the loop over the copy had three
        // elements to remove.
        Assert.Equal(0, d.Count);
    }
}
