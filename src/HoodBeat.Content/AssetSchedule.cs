using HoodBeat.Content.Level;
using HoodBeat.Content.Level.Art;
using HoodBeat.Content.Pages;
using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Rendering;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>
/// The content's background work, declared once: each entry says what it makes, what begins it, what it
/// waits for and where it runs (docs/ARCHITECTURE.md has it as a table). An entry begun begins what it
/// waits for, so all begun work is under way, and it counts among what fixed-step runs wait for, by
/// construction. Work made when its folder loads is the providers' own
/// (<see cref="ResourceProvider"/>: on the spot, on a worker, a head start, or after an entry here).
/// </summary>
internal static class AssetSchedule
{
    /// <summary>The content has been registered (<see cref="GameContent.Register"/>, on a worker while the window opens).</summary>
    public static readonly WorkTrigger Registered = new("content registered");

    /// <summary>The home page has been drawn: fired by the page in the first frame the player sees of it, for
    /// the frame after (<see cref="LevelMusicStarter"/>), so nothing here holds up the game's first picture.</summary>
    public static readonly WorkTrigger HomeDrawn = new("home page drawn");

    // Each entry: what it makes, how (on the pool, or work that runs on its own), what begins it, what it waits for.
    // What the first picture of the home page needs begins at registration, beside the sounds, and shares the
    // cores only with them and the window being made; what comes later waits for the home page to be drawn
    // (below, after the level music, which the level page waits for).
    public static readonly ScheduledWork<LivingNight> HomeNight =
        ScheduledWork.OnPoolMaking("the home page's night", PageArt.PaintHomeNight, Registered);

    // Built into the "Home" folder's story page as it loads.
    public static readonly ScheduledWork<Texture> StoryPanel =
        ScheduledWork.OnPoolMaking("the story so far's panel", static () => PageArt.Panel("StoryPanel", PageArt.StoryPanelSize), Registered);

    // Kept where the pages ask for them (UiKit.ButtonFace, OptionsKit.Painted); one asked for meanwhile is waited for.
    public static readonly ScheduledWork ButtonFaces =
        ScheduledWork.OnPoolDoing("the first pages' button faces, then the option pages' paintings", PageArt.PaintFaces, Registered);

    // The piece of the setup the level page will play; on its own queue (LevelMusic), one piece at a time.
    public static readonly ScheduledWork LevelMusic =
        ScheduledWork.Starting("the level music of the level page's setup", AudioAssets.BeginLevelMusic, null);

    // Painted once that music is composed, never competing with it for the cores.
    public static readonly ScheduledWork<SpriteSheet> LevelPictures =
        ScheduledWork.OnPoolMaking("every level picture", LevelArt.PaintAll, null, LevelMusic);

    // The level page's night-forest bed, begun with the level page's readiness, beside its music.
    public static readonly ScheduledWork<AudioClip> NightBed =
        ScheduledWork.OnPoolMaking("the level page's night bed", static () => AmbientSounds.NightBed(Level.NightBed.Name), null);

    // What the "Level" folder's templates wait for (LevelAssets); begun by its load if the home page has not been drawn.
    public static readonly ScheduledWork LevelReady =
        ScheduledWork.Joining("the level page's music, pictures and night bed", HomeDrawn, LevelMusic, LevelPictures, NightBed);

    // Needed last of all: composed once the level page is ready, so it never holds that up.
    public static readonly ScheduledWork ResultsMusic =
        ScheduledWork.Starting("the results page's music", AudioAssets.BeginResultsMusic, LevelReady.Done);

    // The results page's paintings: begun behind the level music, well before the page can be asked for (a page
    // built before they are done waits for them).
    public static readonly ScheduledWork<Texture> ResultsBackdrop =
        ScheduledWork.OnPoolMaking("the results page's backdrop", PageArt.PaintResultsBackdrop, HomeDrawn);

    public static readonly ScheduledWork<Texture> ResultsPanel =
        ScheduledWork.OnPoolMaking("the results page's panel", static () => PageArt.Panel("ResultsPanel", PageArt.ResultsPanelSize), HomeDrawn);
}
