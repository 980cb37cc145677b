using HoodBeat.Engine;

namespace HoodBeat.Content.Pages;

/// <summary>
/// On the home page: begins composing the level music and painting the level once the page has been
/// drawn, so that work (every core for a moment) does not hold up the first picture of the game. The
/// level page's load begins it too, should it come first.
/// </summary>
internal sealed class LevelMusicStarter : Behaviour
{
    private int _updates;

    protected override void Update()
    {
        // The first Update runs before the page is first drawn, the second after.
        if (++_updates < 2) return;
        LevelAssets.BeginAhead();
        Enabled = false;
    }
}
