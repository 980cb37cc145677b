/*
 * Uses reflection to hold the static state of the game's assemblies against the lists in
 * GameStatics.Resets and ContentStatics.Resets. One test goes from reset methods and singletons to
 * the list, so a new ResetForTests that is not listed fails. The other goes from each changeable
 * static field in HoodBeat to a listed reset on its type or an enclosing one. A field that has
 * none must be named in KeptForTheRun, by full type name and field name.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using HoodBeat.Content;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests;

/// <summary>The one reset of the game's process-wide state misses nothing a class keeps for the run.</summary>
public sealed class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // State that lives for the whole process on purpose and reads the same in every test: tables and
    // caches of what reflection finds, pooled empty lists, an id counter that only needs to be unique.
    private static readonly string[] KeptForTheRun =
    [
        "HoodBeat.Modules.Utils.Easing`1.instance",
        "HoodBeat.Modules.Utils.MUtils._lastObjectId",
        "HoodBeat.Modules.Utils.PLT.Named",
        "HoodBeat.Modules.UI.MVLookup._registry",
        "HoodBeat.Modules.Framework.ListPool`1.Free",
        "HoodBeat.Managers.SaveServices.SavedModelLayout.Cache",
    ];

    public static TheoryData<string> Assemblies => new() { "HoodBeat", "HoodBeat.Content" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_reset_of_an_assembly_and_every_singleton_is_in_its_list(string name)
    {
        var (assembly, listed) = ListOf(name);
        var missing = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            // An open generic has no single method that a list could hold, and the two classes
            // that own the lists are not looked up in them.
            if (type.IsGenericTypeDefinition || type == typeof(GameStatics) || type == typeof(ContentStatics)) continue;
            if (OwnReset(type) is { } reset)
            {
                if (!listed.Contains(reset)) missing.Add(type.FullName + ".ResetForTests");
            }
            else if (!type.IsAbstract && SingletonBase(type) is { } singleton)
            {
                // A singleton without a reset of its own is dropped through its base's.
                var baseReset = singleton.GetMethod("ResetForTests", Statics, Type.EmptyTypes);
                // The base here is a closed type, such as Singleton<X> for a class X. The method
                // of one closed type does not equal that of another, so each such singleton needs
                // its own entry.
                if (baseReset == null || !listed.Contains(baseReset)) missing.Add(type.FullName + " (singleton)");
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_static_the_game_changes_belongs_to_a_class_whose_reset_is_listed()
    {
        var (assembly, listed) = ListOf("HoodBeat");
        // A reset on a closed generic is reduced to its open definition, because assembly.GetTypes
        // and Enclosing give open definitions to compare with.
        var resetTypes = listed.Select(m => m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericTypeDefinition() : m.DeclaringType).ToHashSet();
        var stray = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum) continue;
            foreach (var field in type.GetFields(Statics))
            {
                // Constants cannot change. A readonly field cannot be reassigned, but a readonly
                // list, map or set can still be filled, so those stay in the check.
                if (field.IsLiteral || (field.IsInitOnly && !IsMutableCollection(field.FieldType))) continue;
                // Singleton bases are let through here, since the test above checks their resets
                // for each closed type.
                if (Enclosing(type).Any(resetTypes.Contains) || IsSingletonBase(type)) continue;
                var id = type.FullName + "." + field.Name;
                if (!KeptForTheRun.Contains(id)) stray.Add(id);
            }
        }
        Assert.True(stray.Count == 0, string.Join("\n", stray));
    }

    private static (Assembly, HashSet<MethodInfo>) ListOf(string name) => name switch
    {
        "HoodBeat" => (typeof(GameStatics).Assembly, GameStatics.Resets.Select(r => r.Method).ToHashSet()),
        "HoodBeat.Content" => (typeof(ContentStatics).Assembly, ContentStatics.Resets.Select(r => r.Method).ToHashSet()),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static MethodInfo? OwnReset(Type type) => type.GetMethod("ResetForTests", Statics, Type.EmptyTypes);

    private static Type? SingletonBase(Type type)
    {
        // Starts at the base type, so a singleton base is not reported as its own singleton, and
        // climbs because the base may be several levels up.
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && IsSingletonBase(t.GetGenericTypeDefinition())) return t;
        }
        return null;
    }

    private static bool IsSingletonBase(Type type) => type == typeof(Singleton<>) || type == typeof(SingletonCom<>);

    private static IEnumerable<Type> Enclosing(Type type)
    {
        // Yields the type itself first and then goes outward, so a nested class is covered by the
        // reset of its outer class.
        for (var t = type; t != null; t = t.DeclaringType) yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
    }

    // Arrays are tables written once; lists, maps and sets are filled as the game runs.
    private static bool IsMutableCollection(Type type) => !type.IsArray && typeof(ICollection).IsAssignableFrom(type)
        || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>) && !type.IsArray);
}
