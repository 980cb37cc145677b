using System.Formats.Nrbf;
using System.Text;

namespace HoodBeat.Managers.SaveServices;

/// <summary>
/// Writes a model as one MS-NRBF object graph (header, library, class with members and types, the
/// member values, message end) and reads it back with the safe NRBF decoder. A file is accepted only
/// when it is byte for byte what the writer makes of the values read, so a damaged file that still
/// decodes to other numbers, carries trailing bytes or null members is rejected, never half-trusted.
/// A model marked <see cref="SavedByNameAttribute"/> is read by member name instead: the members it knows
/// that the file holds with their own type, its start values for the rest. Values an
/// <see cref="ICheckedModel"/> says the game never writes make the file damaged too.
/// </summary>
internal static class NrbfModelCodec
{
    /// <summary>The library record's name: the game's code library.</summary>
    public const string LibraryName = "HoodBeat";

    public const int RootObjectId = 1;
    public const int LibraryId = 2;

    private const byte SerializationHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte MemberKindPrimitive = 0;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="NotSupportedException">The model's type has a field a save file cannot hold.</exception>
    public static byte[] Encode(object model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var layout = SavedModelLayout.For(model.GetType());
        using var buffer = new MemoryStream(128);
        Write(buffer, layout, model);
        return buffer.ToArray();
    }

    /// <summary>Reads a model of type T from the whole content of a save.</summary>
    /// <param name="source">Names the save in error messages.</param>
    /// <exception cref="InvalidDataException">The bytes are not a save of T as this program writes it.</exception>
    /// <exception cref="NotSupportedException">T has a field a save file cannot hold.</exception>
    public static T Decode<T>(byte[] bytes, string source) where T : class, new()
    {
        var layout = SavedModelLayout.For(typeof(T));
        if (bytes.Length == 0) throw Damaged(source, "the file is empty");

        T model;
        try
        {
            var root = NrbfDecoder.Decode(new MemoryStream(bytes, writable: false));
            if (root is not ClassRecord record) throw Damaged(source, $"its root is a {root.RecordType} record, not an object");
            var className = record.TypeName.FullName;
            if (className != layout.ClassName) throw Damaged(source, $"it holds a {className}, not a {layout.ClassName}");

            model = new T();
            foreach (var member in layout.Members)
            {
                if (layout.ByName)
                {
                    // Another build's file: take what it holds of ours as it is, keep the start value otherwise.
                    if (record.HasMember(member.Name) && record.GetRawValue(member.Name) is { } value && value.GetType() == member.Field.FieldType)
                        member.Field.SetValue(model, value);
                    continue;
                }
                if (!record.HasMember(member.Name)) throw Damaged(source, $"the member {member.Name} is missing");
                member.Field.SetValue(model, member.Read(record));
            }
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception ex)
        {
            // The decoder documents a handful of exception types for damaged input and throws a few
            // more; whatever it throws, the file is unreadable.
            throw Damaged(source, ex.Message, ex);
        }

        if (!layout.ByName && !bytes.AsSpan().SequenceEqual(Encode(model)))
            throw Damaged(source, $"it is not laid out as a saved {layout.ClassName}");
        if (model is ICheckedModel checkedModel && checkedModel.Fault() is { } fault) throw Damaged(source, fault);
        return model;
    }

    private static void Write(Stream stream, SavedModelLayout layout, object model)
    {
        using var w = new BinaryWriter(stream, Utf8, leaveOpen: true);

        w.Write(SerializationHeader);
        w.Write(RootObjectId);
        w.Write(-1); // header id
        w.Write(1);  // major version
        w.Write(0);  // minor version

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName); // BinaryWriter prefixes strings with their 7-bit encoded UTF-8 length

        var members = layout.Members;
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootObjectId);
        w.Write(layout.ClassName);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.Name);
        foreach (var _ in members) w.Write(MemberKindPrimitive);
        foreach (var m in members) w.Write((byte)m.Primitive);
        w.Write(LibraryId);

        foreach (var m in members) m.Write(w, model);

        w.Write(MessageEnd);
    }

    private static InvalidDataException Damaged(string source, string reason, Exception? inner = null) =>
        new($"{source} is not a readable save: {reason}", inner);
}
