namespace ZMAds;

/// <summary>The waterfall of the banners: it compares the providers' banner impressions.</summary>
public sealed class AdsProviderBannersWaterfall : AdsProviderWaterfallBase
{
    public override void SetCompetitorData(CoreCompetitorImpressionData competitorData, AdsProviderBase selectedProvider) =>
        selectedProvider.SetCompetitorDataBanner(competitorData);

    public override CoreMediatorImpressionData? GetCoreImpressionData(AdsProviderBase? provider) => provider?.GetCoreBannerImpressionData();

    public override string GetWaterfallTypeNameForDebugLogs() => "Banner";
}
