/*
 * Tests of BuffSlot, which keeps buffs by key, passes values through them in order and ticks them.
 * AddBuff finds the class by putting "Buff_" before the key, so the constructor has to register
 * the nested classes, after the reset and before a test adds a buff. The buffs write their
 * callbacks to the static Journal, which the constructor empties, and tests compare it as a whole
 * to check order as well as content. Warnings go to a log sink that Dispose takes off again.
 */
using HoodBeat.Const;
using HoodBeat.Engine.Logging;
using HoodBeat.Managers;
using HoodBeat.Modules.Framework.Gameplay;

namespace HoodBeat.Tests.Modules.Framework.Gameplay;

[Collection("Static")]
public sealed class BuffSlotTests : IDisposable
{
    /// <summary>
    /// Static because the slot creates the buffs itself from a key, leaving the test no chance to
    /// hand them a list.
    /// </summary>
    private static readonly List<string> Journal = new();
    private readonly MemoryLogSink _log = new();
    private readonly BuffSlot _slot = new();

    /// <summary>Writes every callback to the journal; subclasses change values and react to ticks.</summary>
    public abstract class Recording : BuffBase
    {
        /// <summary>
        /// Cuts the prefix off the class name, so Buff_Plus gives "Plus", the key it is added
        /// under. Subclass names must therefore start with "Buff_".
        /// </summary>
        public string Key => GetType().Name["Buff_".Length..];

        public override string GetKey() => Key;

        public override float GetVal(ValKey valkey, float val) => val;

        /// <summary>
        /// Null args are written as nothing, which leaves two spaces in lines such as "add Twice
        /// stored=False".
        /// </summary>
        public override void OnAdd(BuffSlot slot, object? args) =>
            Journal.Add($"add {Key} {args} stored={slot.buffs.Has(Key)}");

        public override void OnUpdate(BuffSlot slot, float dt) => Journal.Add($"tick {Key} {dt}");

        public override void OnRemove(BuffSlot slot) => Journal.Add($"remove {Key} stored={slot.buffs.Has(Key)}");
    }

    public sealed class Buff_Plus : Recording
    {
        public override float GetVal(ValKey valkey, float val) => val + 10;
    }

    public sealed class Buff_Twice : Recording
    {
        public override float GetVal(ValKey valkey, float val) => val * 2;
    }

    /// <summary>Removes itself and Last, and adds Late, from its tick.</summary>
    public sealed class Buff_Leaver : Recording
    {
        public override void OnUpdate(BuffSlot slot, float dt)
        {
            // The tick is written first, so the journal shows it ahead of the removals and the
            // addition it causes.
            base.OnUpdate(slot, dt);
            slot.RemoveBuff(Key);
            slot.RemoveBuff("Last");
            slot.AddBuff("Late");
        }
    }

    public sealed class Buff_Last : Recording
    {
    }

    public sealed class Buff_Late : Recording
    {
    }

    /// <summary>Registered as a buff but is none; making one would be noted.</summary>
    [DynamicClass(EDynamicSerial.Buff)]
    public sealed class Buff_Impostor
    {
        /// <summary>
        /// Never set back between tests, so a check for 0 covers the whole run up to that point.
        /// </summary>
        public static int Made { get; private set; }

        public Buff_Impostor() => Made++;
    }

    public BuffSlotTests()
    {
        Journal.Clear();
        GameStatics.ResetForTests();
        // GetNestedTypes without flags returns public types only, so a buff class declared private
        // here would not be found by AddBuff.
        LM.Ins.RegisterDynamicClasses(typeof(BuffSlotTests).GetNestedTypes());
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    private string Order => string.Join(",", _slot.buffs.Elements.Select(b => b.GetKey()));

    [Fact]
    public void Adding_a_key_again_reruns_OnAdd_on_the_one_stored_buff_in_its_place()
    {
        var first = _slot.AddBuff("Plus", 1);
        _slot.AddBuff("Twice");
        // No second object is made: the stored buff gets OnAdd again with the new argument 2 and
        // keeps its place before Twice.
        var again = _slot.AddBuff("Plus", 2);

        Assert.Same(first, again);
        Assert.IsType<Buff_Plus>(first);
        Assert.Equal("Plus,Twice", Order);
        // A new buff is not in the slot yet while its OnAdd runs.
        Assert.Equal(new[] { "add Plus 1 stored=False", "add Twice  stored=False", "add Plus 2 stored=True" }, Journal);
    }

    [Fact]
    public void Removing_calls_OnRemove_while_the_buff_is_still_stored_and_an_absent_key_is_no_error()
    {
        var plus = _slot.AddBuff("Plus");
        _slot.AddBuff("Twice");
        Journal.Clear();

        // An absent key gives null and runs no callback.
        Assert.Null(_slot.RemoveBuff("Last"));
        Assert.Empty(Journal);

        Assert.Same(plus, _slot.RemoveBuff("Plus"));
        Assert.Equal(new[] { "remove Plus stored=True" }, Journal);
        Assert.Equal("Twice", Order);
    }

    [Fact]
    public void Values_fold_through_the_buffs_in_order_of_arrival()
    {
        Assert.Equal(3f, _slot.GetVal(ValKey.None, 3f));

        _slot.AddBuff("Plus");
        _slot.AddBuff("Twice");
        // (3 + 10) * 2 = 26 here, while the slot below with the reverse order gives 3 * 2 + 10 =
        // 16. An empty slot returns the value unchanged.
        Assert.Equal(26f, _slot.GetVal(ValKey.None, 3f));

        var other = new BuffSlot();
        other.AddBuff("Twice");
        other.AddBuff("Plus");
        Assert.Equal(16f, other.GetVal(ValKey.None, 3f));
    }

    [Fact]
    public void A_tick_walks_a_copy_so_buffs_may_remove_and_add_buffs_during_it()
    {
        _slot.AddBuff("Plus");
        _slot.AddBuff("Leaver");
        _slot.AddBuff("Twice");
        _slot.AddBuff("Last");
        Journal.Clear();

        // The copy holds Plus, Leaver, Twice and Last, so four ticks are due whatever Leaver does.
        // The slot itself ends as Plus, Twice, Late, and the next tick walks those three.
        _slot.UpdateBuff(0.5f);

        Assert.Equal(new[]
        {
            "tick Plus 0.5", "tick Leaver 0.5",
            "remove Leaver stored=True", "remove Last stored=True", "add Late  stored=False",
            // Removed in this walk but still in its copy; added in it, so not yet in the copy.
            "tick Twice 0.5", "tick Last 0.5",
        }, Journal);
        Assert.Equal("Plus,Twice,Late", Order);

        Journal.Clear();
        _slot.UpdateBuff(0.25f);
        Assert.Equal(new[] { "tick Plus 0.25", "tick Twice 0.25", "tick Late 0.25" }, Journal);
    }

    [Fact]
    public void A_key_without_a_class_fails_and_a_class_that_is_no_buff_stores_nothing()
    {
        var missing = Assert.Throws<KeyNotFoundException>(() => _slot.AddBuff(BuffKey.Unknown));
        Assert.Contains("Buff_Unknown", missing.Message);

        // This class is registered but has the wrong type, so the result is null and a warning
        // instead of an exception. Made staying 0 shows that the type is checked before an
        // instance is created.
        Assert.Null(_slot.AddBuff("Impostor"));
        Assert.Equal(0, Buff_Impostor.Made);
        Assert.Equal(0, _slot.buffs.Count);
        Assert.Empty(Journal);
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.Contains("Buff_Impostor", StringComparison.Ordinal));
    }
}
