using HoodBeat.Const;
using HoodBeat.Content.Pages;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>The "Home" folder: the home page and the story so far, built as templates on the main thread.</summary>
internal static class HomeAssets
{
    public static ResourceProvider Create() =>
        new ResourceProvider(Res.Home.Key)
            .Add(Res.Home.HomeUI, static _ => HomePage.Build(), onWorker: false)
            .Add(Res.Home.PreviouslyUI, static _ => PreviouslyPage.Build(), onWorker: false);
}
