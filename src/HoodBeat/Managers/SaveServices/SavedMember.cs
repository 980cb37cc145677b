/*
 * Moves one field's value between a model object and a save, the primitive code choosing the
 * accessor in each direction. SavedModelLayout builds the entries; NrbfModelCodec calls Write for
 * each while encoding, and Read while decoding models not read by name. A type added to
 * PrimitiveOf needs a case in both switches.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Reflection;

namespace HoodBeat.Managers.SaveServices;

/// <summary>One member of a saved model: its name in the file, its field, its primitive type.</summary>
internal readonly record struct SavedMember(string Name, FieldInfo Field, NrbfPrimitive Primitive)
{
    /// <summary>Reads this member from a decoded record, by name and by its own type.</summary>
    public object Read(ClassRecord record) => Primitive switch
    {
        NrbfPrimitive.Int32 => record.GetInt32(Name),
        NrbfPrimitive.Boolean => record.GetBoolean(Name),
        NrbfPrimitive.Byte => record.GetByte(Name),
        NrbfPrimitive.SByte => record.GetSByte(Name),
        NrbfPrimitive.Int16 => record.GetInt16(Name),
        NrbfPrimitive.UInt16 => record.GetUInt16(Name),
        NrbfPrimitive.UInt32 => record.GetUInt32(Name),
        NrbfPrimitive.Int64 => record.GetInt64(Name),
        NrbfPrimitive.UInt64 => record.GetUInt64(Name),
        NrbfPrimitive.Single => record.GetSingle(Name),
        NrbfPrimitive.Double => record.GetDouble(Name),
        _ => throw new SerializationException($"Member {Name} has an unexpected type."),
    };

    /// <summary>
    /// Appends the bare value, without name or type code, so values must follow in the order the
    /// class record lists the members. An int of 5 becomes 05 00 00 00.
    /// </summary>
    public void Write(BinaryWriter writer, object model)
    {
        var value = Field.GetValue(model)!;
        // Each cast unboxes, so it must name the field's exact type; it also picks the
        // BinaryWriter overload and thus the width, 2 bytes for a short, 8 for a long.
        switch (Primitive)
        {
            case NrbfPrimitive.Int32: writer.Write((int)value); break;
            case NrbfPrimitive.Boolean: writer.Write((bool)value); break;
            case NrbfPrimitive.Byte: writer.Write((byte)value); break;
            case NrbfPrimitive.SByte: writer.Write((sbyte)value); break;
            case NrbfPrimitive.Int16: writer.Write((short)value); break;
            case NrbfPrimitive.UInt16: writer.Write((ushort)value); break;
            case NrbfPrimitive.UInt32: writer.Write((uint)value); break;
            case NrbfPrimitive.Int64: writer.Write((long)value); break;
            case NrbfPrimitive.UInt64: writer.Write((ulong)value); break;
            case NrbfPrimitive.Single: writer.Write((float)value); break;
            case NrbfPrimitive.Double: writer.Write((double)value); break;
            // Skipping an unknown code instead would leave the record one value short.
            default: throw new InvalidOperationException($"Member {Name} has an unexpected type.");
        }
    }
}
