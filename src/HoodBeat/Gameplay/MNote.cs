using System.Text.Json;
using System.Text.Json.Serialization;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Gameplay;

/// <summary>
/// One note of a beat track, placed at a position in beats. Authored data: play never changes a note.
/// </summary>
public sealed class MNote
{
    /// <summary>The key of a note whose <see cref="key"/> is empty.</summary>
    public const string DefaultKey = "Space";

    /// <summary>Position in beats from the start of the track.</summary>
    public float beat;

    /// <summary>What the note means to its listeners (a level marker, "Spider", ...); may be empty.</summary>
    public string tag = "";

    /// <summary>Free text carried with the note.</summary>
    public string payload = "";

    /// <summary>Display colour of the note in authoring tools only.</summary>
    public Color gizmosColor;

    /// <summary>The input key that touches this note; empty means Space. Group by <see cref="Key"/>.</summary>
    public string key = "";

    /// <summary>A marker note: announced and passed like any other, never touched, expires as "VirtualMiss".</summary>
    public bool isVirtual;

    [JsonIgnore]
    public string Key => string.IsNullOrEmpty(key) ? DefaultKey : key;

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
    };

    /// <summary>
    /// Reads notes from JSON text: a list of notes, or a map of key to note lists read in its order.
    /// Text that is not one of these raises a <see cref="FormatException"/> naming the fault.
    /// </summary>
    internal static List<MNote> ReadList(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var result = new List<MNote>();
            switch (root.ValueKind)
            {
                case JsonValueKind.Array:
                    AddNotes(result, root);
                    break;
                case JsonValueKind.Object:
                    foreach (var group in root.EnumerateObject())
                    {
                        if (group.Value.ValueKind != JsonValueKind.Array)
                            throw new FormatException($"Beat track JSON is malformed: the notes under \"{group.Name}\" are not a list.");
                        AddNotes(result, group.Value);
                    }
                    break;
                default:
                    throw new FormatException($"Beat track JSON is malformed: expected a list of notes, found {root.ValueKind}.");
            }
            return result;
        }
        catch (JsonException e)
        {
            throw new FormatException("Beat track JSON is malformed: " + e.Message, e);
        }
    }

    private static void AddNotes(List<MNote> result, JsonElement array)
    {
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
                throw new FormatException($"Beat track JSON is malformed: note {result.Count} is {item.ValueKind}, not a note.");
            var note = item.Deserialize<MNote>(JsonOptions)!;
            // A null text in the file means an empty one; notes never carry null texts.
            note.tag ??= "";
            note.payload ??= "";
            note.key ??= "";
            result.Add(note);
        }
    }
}
