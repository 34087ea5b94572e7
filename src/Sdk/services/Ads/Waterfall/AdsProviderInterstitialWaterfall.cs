/*
 * Ties the shared revenue auction of AdsProviderWaterfallBase to interstitials: the base reads
 * impressions through GetCoreImpressionData and returns the result through SetCompetitorData, so
 * both overrides must address the same format.
 */
namespace ZMAds;

/// <summary>The waterfall of the interstitials: it compares the providers' interstitial impressions.</summary>
public sealed class AdsProviderInterstitialWaterfall : AdsProviderWaterfallBase
{
    public override void SetCompetitorData(CoreCompetitorImpressionData competitorData, AdsProviderBase selectedProvider) =>
        selectedProvider.SetCompetitorDataInterstitial(competitorData);

    public override CoreMediatorImpressionData? GetCoreImpressionData(AdsProviderBase? provider) => provider?.GetCoreInterstitialImpressionData();

    public override string GetWaterfallTypeNameForDebugLogs() => "Interstitial";
}
