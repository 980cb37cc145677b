using HoodBeat.Const;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>The "Level" folder: the level page and its templates.</summary>
public static class LevelAssets
{
    // The level page, its note button and pop-ups are not made yet; until they are, loading the folder
    // reports each path as missing and the home page stays.
    public static ResourceProvider Create() => new(Res.Level.Key);
}
