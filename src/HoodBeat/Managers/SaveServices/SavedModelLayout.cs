using System.Collections.Concurrent;
using System.Reflection;

namespace HoodBeat.Managers.SaveServices;

/// <summary>
/// How one model type is laid out in a local save file: its class name and its members (name,
/// field, primitive type) in writing order. Only plain records of primitive number and bool fields can
/// be stored, which keeps every save of a type the same length and lets the reader insist on an exact
/// match.
/// </summary>
internal sealed class SavedModelLayout
{
    private static readonly ConcurrentDictionary<Type, SavedModelLayout> Cache = new();

    private SavedModelLayout(Type type, string className, SavedMember[] members, bool byName)
    {
        Type = type;
        ClassName = className;
        Members = members;
        ByName = byName;
    }

    /// <summary>Read member by member, by name (<see cref="SavedByNameAttribute"/>), instead of byte for byte.</summary>
    public bool ByName { get; }

    public Type Type { get; }

    /// <summary>The name written into the class record: the type's simple name, as the save key is.</summary>
    public string ClassName { get; }

    public SavedMember[] Members { get; }

    /// <exception cref="NotSupportedException">The type has a field the save file cannot hold.</exception>
    public static SavedModelLayout For(Type type) => Cache.GetOrAdd(type, static t => Build(t));

    private static SavedModelLayout Build(Type type)
    {
        if (type.IsValueType || type.IsAbstract || type.IsGenericTypeDefinition)
            throw new NotSupportedException($"{type.Name} cannot be stored in a local save file: only concrete classes can.");

        var members = new List<SavedMember>();
        // The type's own fields first, then those of each base class, named "Base+field" so that a
        // field hidden by a derived class of the same name stays distinct.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken)); // declaration order
            foreach (var field in fields)
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue; // run-time state of the model
                var name = t == type ? field.Name : t.Name + "+" + field.Name;
                members.Add(new SavedMember(name, field, PrimitiveOf(type, field)));
            }
        }
        return new SavedModelLayout(type, type.Name, members.ToArray(), type.IsDefined(typeof(SavedByNameAttribute), inherit: false));
    }

    private static NrbfPrimitive PrimitiveOf(Type model, FieldInfo field)
    {
        var t = field.FieldType;
        if (t == typeof(int)) return NrbfPrimitive.Int32;
        if (t == typeof(bool)) return NrbfPrimitive.Boolean;
        if (t == typeof(byte)) return NrbfPrimitive.Byte;
        if (t == typeof(sbyte)) return NrbfPrimitive.SByte;
        if (t == typeof(short)) return NrbfPrimitive.Int16;
        if (t == typeof(ushort)) return NrbfPrimitive.UInt16;
        if (t == typeof(uint)) return NrbfPrimitive.UInt32;
        if (t == typeof(long)) return NrbfPrimitive.Int64;
        if (t == typeof(ulong)) return NrbfPrimitive.UInt64;
        if (t == typeof(float)) return NrbfPrimitive.Single;
        if (t == typeof(double)) return NrbfPrimitive.Double;
        throw new NotSupportedException(
            $"{model.Name}.{field.Name} is of type {t.Name}; a local save file holds only number and bool fields.");
    }
}
