/*
 * Fixed colours that the level code reads by name, each parsed from its hex string once, when the
 * class is initialised. LevelRootBuilder also derives tints from them with WithAlpha and Lerp, so
 * a change here carries into those.
 */
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Content.Level;

/// <summary>The colours of the levels: a night-time fairy tale in silhouette, colour from skies, glows and a few accents.</summary>
internal static class LevelPalette
{
    public static readonly Color DuskHorizon = Color.Hex("#F6B26B");
    public static readonly Color DuskMiddle = Color.Hex("#E06C75");
    public static readonly Color DuskTop = Color.Hex("#5B3A70");
    public static readonly Color Sun = Color.Hex("#FFD98A");

    public static readonly Color BlueHorizon = Color.Hex("#9FB7D9");
    public static readonly Color BlueMiddle = Color.Hex("#4A5F8C");
    public static readonly Color BlueTop = Color.Hex("#1C2440");
    public static readonly Color Mist = Color.Hex("#C9D6EA");

    public static readonly Color MoonHorizon = Color.Hex("#2B3A67");
    public static readonly Color MoonMiddle = Color.Hex("#141B33");
    public static readonly Color MoonTop = Color.Hex("#070A14");
    public static readonly Color Moon = Color.Hex("#F4F1DE");
    public static readonly Color MoonGlow = Color.Hex("#FFF8D6");

    /// <summary>
    /// Also the tint of the end card's dimming sheet, at 0.6 alpha.
    /// </summary>
    public static readonly Color Near = Color.Hex("#0B0B12");
    public static readonly Color Middle = Color.Hex("#1A1A2A");
    public static readonly Color Far = Color.Hex("#2A2A40");
    public static readonly Color Rim = Color.Hex("#F4F1DE");

    /// <summary>
    /// The ring of level 3's shoot drum is this colour moved a quarter of the way to white.
    /// </summary>
    public static readonly Color Hood = Color.Hex("#D7263D");
    /// <summary>
    /// Doubles as the parry drum's ring colour; MaxPerfect repeats the value but is parsed
    /// separately, so editing one leaves the other.
    /// </summary>
    public static readonly Color WolfEyes = Color.Hex("#FFD23F");
    public static readonly Color SpiderEyes = Color.Hex("#FF3B3B");
    public static readonly Color MuzzleFlash = Color.Hex("#FFE8A3");

    public static readonly Color MaxPerfect = Color.Hex("#FFD23F");
    public static readonly Color Perfect = Color.Hex("#3FD0E0");
    public static readonly Color Great = Color.Hex("#7BD389");
    public static readonly Color Miss = Color.Hex("#B0A0A0");
    public static readonly Color MissOutline = Color.Hex("#7A2E2E");

    public static readonly Color UiText = Color.Hex("#F4F1DE");
    /// <summary>
    /// Same hex as Near, but at 0.7 alpha about 30 % of the scene shows through the Home button's
    /// panel.
    /// </summary>
    public static readonly Color UiPanel = Color.Hex("#0B0B12").WithAlpha(0.7f);
}
