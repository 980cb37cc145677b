namespace HoodBeat.Gen.Config;

/// <summary>
/// Loads the game configuration once at start-up: a Base64 text resource of UTF-8 text whose
/// sections are separated by "#".
/// </summary>
public static class Config
{
    /// <summary>Set before the first load attempt, so a failed load is not retried.</summary>
    public static bool isInited { get; private set; }

    /// <summary>
    /// Reads a text resource by path, or gives null when there is none. The launcher points it at the
    /// resource loader; tests give their own texts.
    /// </summary>
    public static Func<string, string?>? TextSource { get; set; }

    /// <exception cref="InvalidOperationException">No text source is set.</exception>
    /// <exception cref="FileNotFoundException">There is no resource at <paramref name="configPath"/>.</exception>
    /// <exception cref="FormatException">The resource is not valid Base64.</exception>
    public static void Init(string configPath)
    {
        if (isInited) return;
        isInited = true;

        var source = TextSource ?? throw new InvalidOperationException(
            $"Cannot load the configuration {configPath}: no text source is set.");
        var encoded = source(configPath) ?? throw new FileNotFoundException(
            $"The configuration resource {configPath} does not exist.", configPath);

        string text;
        try
        {
            text = ConfigUtility.DecodeBase64(encoded);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"The configuration resource {configPath} is not valid Base64: {ex.Message}", ex);
        }
        Parse(text);
    }

    public static void Parse(string configText)
    {
        ArgumentNullException.ThrowIfNull(configText);
        // The game defines no configuration tables; generated table loaders would read these sections.
        _ = configText.Split('#');
    }

    internal static void ResetForTests()
    {
        isInited = false;
        TextSource = null;
    }
}
