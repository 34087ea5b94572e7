using ZMAds;

namespace TarmacBlitz.Game.Tests.Services.Ads.Support;

/// <summary>
/// A provider that keeps every default of the contract and answers the abstract operations from what a test
/// sets: its name, its impression record of each format, and the competitor data the waterfalls hand it.
/// </summary>
internal class StubProvider(string name = "Stub") : AdsProviderBase
{
    public string Name { get; set; } = name;

    public CoreMediatorImpressionData? Interstitial { get; set; }

    public CoreMediatorImpressionData? Reward { get; set; }

    public CoreMediatorImpressionData? Banner { get; set; }

    public CoreMediatorImpressionData? Native { get; set; }

    /// <summary>The competitor records received, with the format that handed each.</summary>
    public List<(string Format, CoreCompetitorImpressionData Data)> Competitors { get; } = [];

    /// <summary>A record of the format with the revenue (none: no revenue data) and the impression JSON.</summary>
    public static CoreMediatorImpressionData Record(double? revenue, string? mediatorName = null, string? json = "{\"revenue\":1}") =>
        new("unique", AdFormat.INTERSTITIAL, "interstitial", "interstitial", revenue, json, mediatorName, "network", "placement", "segment");

    public override string GetProviderName() => Name;

    public override void SetBannersVisible(bool visible)
    {
    }

    public override float GetBannerHeight() => 0f;

    public override void ClearInterstitial()
    {
    }

    public override CoreMediatorImpressionData? GetCoreInterstitialImpressionData() => Interstitial;

    public override CoreMediatorImpressionData? GetCoreRewardImpressionData() => Reward;

    public override CoreMediatorImpressionData? GetCoreBannerImpressionData() => Banner;

    public override CoreMediatorImpressionData? GetCoreNativeImpressionData() => Native;

    public override void SetCompetitorDataInterstitial(CoreCompetitorImpressionData competitorData) => Competitors.Add(("interstitial", competitorData));

    public override void SetCompetitorDataRewarded(CoreCompetitorImpressionData competitorData) => Competitors.Add(("reward", competitorData));

    public override void SetCompetitorDataBanner(CoreCompetitorImpressionData competitorData) => Competitors.Add(("banner", competitorData));

    public override void SetCompetitorDataNative(CoreCompetitorImpressionData competitorData) => Competitors.Add(("native", competitorData));
}
