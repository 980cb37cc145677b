using System.Text.Json;
using System.Text.Json.Serialization;

namespace HoodBeat.Managers.SaveServices;

/// <summary>The JSON settings of the save texts: records with public fields, compact or indented.</summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Compact = Create(indented: false);

    public static readonly JsonSerializerOptions Indented = Create(indented: true);

    private static JsonSerializerOptions Create(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        // A model may hold NaN or an infinity; writing it must not fail.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
