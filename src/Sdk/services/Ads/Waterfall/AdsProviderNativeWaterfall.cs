namespace ZMAds;

/// <summary>The waterfall of the native advertisements: it compares the providers' native advertisement impressions.</summary>
public sealed class AdsProviderNativeWaterfall : AdsProviderWaterfallBase
{
    public override void SetCompetitorData(CoreCompetitorImpressionData competitorData, AdsProviderBase selectedProvider) =>
        selectedProvider.SetCompetitorDataNative(competitorData);

    public override CoreMediatorImpressionData? GetCoreImpressionData(AdsProviderBase? provider) => provider?.GetCoreNativeImpressionData();

    public override string GetWaterfallTypeNameForDebugLogs() => "Native";
}
