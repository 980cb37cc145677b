using System.Globalization;
using System.Text;

namespace HoodBeat.Gen.Config;

/// <summary>
/// Parsers for the cell texts of configuration tables (booleans, numbers, and lists of one, two or
/// three levels written with brackets and commas), the Base64 helpers, and linked-record lookups.
/// Numbers are read in the invariant culture, so a configuration reads the same on every machine.
/// Malformed texts raise the number reader's error to the caller.
/// </summary>
public static partial class ConfigUtility
{
    public static string EncodeBase64(string source) => EncodeBase64(Encoding.UTF8, source);

    /// <summary>The Base64 text of <paramref name="source"/>'s bytes; the source itself if it cannot be encoded.</summary>
    public static string EncodeBase64(Encoding encoding, string source)
    {
        try
        {
            return Convert.ToBase64String(encoding.GetBytes(source));
        }
        catch (Exception ex) when (ex is ArgumentException or EncoderFallbackException)
        {
            return source;
        }
    }

    public static string DecodeBase64(string result) => DecodeBase64(Encoding.UTF8, result);

    /// <summary>The text whose bytes <paramref name="result"/> holds in Base64.</summary>
    /// <exception cref="FormatException"><paramref name="result"/> is not valid Base64.</exception>
    public static string DecodeBase64(Encoding encoding, string result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var bytes = Convert.FromBase64String(result);
        try
        {
            return encoding.GetString(bytes);
        }
        catch (Exception ex) when (ex is ArgumentException or DecoderFallbackException)
        {
            return result;
        }
    }

    /// <summary>"True" or "False" in any letter case, blanks around allowed; null or "" gives false.</summary>
    public static bool ParseBool(string? str) => !string.IsNullOrEmpty(str) && bool.Parse(str);

    /// <summary>A decimal integer with an optional sign, blanks around allowed; null or "" gives 0.</summary>
    public static int ParseInt(string? str) => string.IsNullOrEmpty(str) ? 0 : ReadInt(str);

    /// <summary>A decimal number with "." as the separator, blanks around allowed; null or "" gives 0.</summary>
    public static float ParseFloat(string? str) => string.IsNullOrEmpty(str) ? 0f : ReadFloat(str);

    /// <summary>The record of every key, in order; an absent key raises the table's "not found" error.</summary>
    public static IReadOnlyList<W> GetLinkedConfigs<T, W>(IEnumerable<T> keys, BaseConfig<T, W> config) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(config);
        var records = new List<W>();
        foreach (var key in keys) records.Add(config.Get(key, true)!);
        return records.AsReadOnly();
    }

    // Inside lists an empty number text is an error, unlike the scalar parsers' 0.
    private static int ReadInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    // Float without thousands separators, so "1,5" is an error rather than 15.
    private static float ReadFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
