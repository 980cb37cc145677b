using HoodBeat.Engine;
using HoodBeat.Managers;

namespace HoodBeat.Content.Pages;

/// <summary>
/// On the home page: says the page has been drawn, so what waits for that (the level music, then the level
/// pictures: every core for a moment) begins in the frame after the first one the player sees of the page
/// (the loading screen's picture gone), once that frame has been drawn, and does not hold up the first
/// picture of the game (<see cref="AssetSchedule.HomeDrawn"/>). The level page's load begins it too, should
/// it come first.
/// </summary>
internal sealed class LevelMusicStarter : Behaviour
{
    protected override void Update()
    {
        if (UIManager.Ins?.loading is { Covering: true }) return;
        AssetSchedule.HomeDrawn.FireNextFrame();
        Enabled = false;
    }
}
