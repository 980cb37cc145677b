using HoodBeat.Const;
using HoodBeat.Content.Pages;
using HoodBeat.Engine.Resources;

namespace HoodBeat.Content;

/// <summary>The "Settlement" folder: the results page, built as a template on the main thread.</summary>
internal static class SettlementAssets
{
    public static ResourceProvider Create() =>
        new ResourceProvider(Res.Settlement.Key)
            .Add(Res.Settlement.SettlementUI, static _ => SettlementPage.Build(), onWorker: false);
}
