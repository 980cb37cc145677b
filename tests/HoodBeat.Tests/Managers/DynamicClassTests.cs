/*
 * Checks which types LM accepts as dynamic classes and how it files them. The nested types are the
 * input: abstract, unmarked, generic, inherited and same-named cases. One test registers them in a
 * fixed order and reads them back by key and name; the other lets LM register for itself. The
 * constructor resets the static state before each test, since both read the same registry.
 */
using HoodBeat.Managers;

namespace HoodBeat.Tests.Managers;

[Collection("Static")]
public sealed class DynamicClassTests
{
    [DynamicClass(EDynamicSerial.LevelCommand)]
    public abstract class CommandBase
    {
    }

    public sealed class Jump : CommandBase
    {
    }

    public class Duck : CommandBase
    {
    }

    // Inherits the attribute from Duck's base, two levels up.
    public sealed class DeepDuck : Duck
    {
    }

    [DynamicClass]
    public sealed class Plain
    {
    }

    public sealed class Unmarked
    {
    }

    /// <summary>
    /// Marked, yet its open definition typeof(Generic&lt;&gt;) must not appear among the registered
    /// classes.
    /// </summary>
    [DynamicClass(EDynamicSerial.LevelCommand)]
    public sealed class Generic<T>
    {
    }

    public static class First
    {
        [DynamicClass(EDynamicSerial.LevelCommand)]
        public sealed class Same
        {
        }
    }

    public static class Second
    {
        /// <summary>
        /// Shares key and simple name with First.Same, so it takes over index 0 although it is
        /// registered last.
        /// </summary>
        [DynamicClass(EDynamicSerial.LevelCommand)]
        public sealed class Same
        {
        }
    }

    public DynamicClassTests() => GameStatics.ResetForTests();

    [Fact]
    public void Concrete_marked_classes_register_under_their_key_and_simple_name_in_first_registration_order()
    {
        LM.Ins.RegisterDynamicClasses(new[]
        {
            typeof(First.Same), typeof(Jump), typeof(CommandBase), typeof(Unmarked), typeof(Duck),
            typeof(DeepDuck), typeof(Plain), typeof(Generic<>), typeof(Second.Same),
        });

        // The later class of a name replaces the earlier one in its place.
        Assert.Equal(new[] { typeof(Second.Same), typeof(Jump), typeof(Duck), typeof(DeepDuck) },
            LM.GetAllSerialClass(EDynamicSerial.LevelCommand));
        Assert.Equal(new[] { typeof(Plain) }, LM.GetAllSerialClass(EDynamicSerial.Default));
        Assert.Same(typeof(DeepDuck), LM.GetDynamicClass(EDynamicSerial.LevelCommand, "DeepDuck"));
        Assert.Null(LM.GetDynamicClass(EDynamicSerial.LevelCommand, "CommandBase"));
        // Jump is filed under LevelCommand, so the same name under another key finds nothing.
        Assert.Null(LM.GetDynamicClass(EDynamicSerial.Default, "Jump"));
        Assert.Empty(LM.GetAllSerialClass(EDynamicSerial.Buff));
    }

    [Fact]
    public void The_game_itself_registers_no_class()
    {
        LM.Ins.LoadAllDynamicClass();

        foreach (var key in Enum.GetValues<EDynamicSerial>()) Assert.Empty(LM.GetAllSerialClass(key));
    }
}
