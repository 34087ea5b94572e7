namespace ZMAds;

/// <summary>The waterfall of the rewarded videos: it compares the providers' rewarded video impressions.</summary>
public sealed class AdsProviderRewardedWaterfall : AdsProviderWaterfallBase
{
    public override void SetCompetitorData(CoreCompetitorImpressionData competitorData, AdsProviderBase selectedProvider) =>
        selectedProvider.SetCompetitorDataRewarded(competitorData);

    public override CoreMediatorImpressionData? GetCoreImpressionData(AdsProviderBase? provider) => provider?.GetCoreRewardImpressionData();

    public override string GetWaterfallTypeNameForDebugLogs() => "Reward";
}
