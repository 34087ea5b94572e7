using ZMAds.Ads;
using ZMAnalytics;

namespace ZMAds.Mediation;

public partial class AdsProviderMediator
{
    /// <summary>The unified impression event's type for a loaded advertisement.</summary>
    public const string IMPRESSION_LOADED = "loaded";

    /// <summary>The unified impression event's type for a paid impression.</summary>
    public const string IMPRESSION_PAID = "paid";

    /// <summary>The unified impression event's type for a rewarded video that failed to show.</summary>
    public const string IMPRESSION_ERROR = "error";

    /// <summary>The pre-bid slot id of the format from the remote settings; empty when absent at any level.</summary>
    public string GetPreBidSlotId(AdFormat format)
    {
        var ids = PreBidIds();
        var slotId = format switch
        {
            AdFormat.INTERSTITIAL => ids?.interstitialKey,
            AdFormat.REWARD => ids?.rewardKey,
            AdFormat.BANNER => ids?.bannerKey,
            _ => null,
        };
        return slotId ?? string.Empty;
    }

    /// <summary>
    /// Queues the unified impression event of a loaded, paid or failed impression ("ad_impression_unified") and,
    /// with <paramref name="sendInstantly"/>, flushes the analytics session. Nothing without ad information.
    /// </summary>
    public void SendCustomImpressionData(MediatorImpressionDataWrapper? impressionData, string type, bool sendInstantly)
    {
        if (impressionData?.GetImpressionData() is not { } info)
        {
            return;
        }

        var competitor = impressionData.GetCompetitorImpressionData();
        var schema = new AdImpressionUnifiedSchema(
            type,
            GetProviderName(),
            info.AdUnit,
            info.InstanceName,
            MediatorImpressionDataWrapper.GetAdFormatStandard(info.AdUnit),
            impressionData.AdImpressionLocation,
            impressionData.GetRevenue(),
            competitor.CompetitorBestBid,
            competitor.CompetitorName,
            ReturnAllCompetitorsAuctionResultJson(impressionData),
            info.AdNetwork,
            info.InstanceId,
            impressionData.GetAdUniqueID(),
            string.Empty,
            impressionData.GetLoadDuration(),
            info.Ab,
            info.SegmentName,
            info.LifetimeRevenue);
        AdAnalytics.Queue(schema, sendInstantly);
    }

    /// <summary>
    /// The all-competitors JSON of the impression's auction (this impression alone under the provider name when no
    /// auction gave one), or a size-error object naming its length when it passes the mediator JSON cap.
    /// </summary>
    public string ReturnAllCompetitorsAuctionResultJson(MediatorImpressionDataWrapper impressionData)
    {
        var json = impressionData.GetCompetitorImpressionData().AllCompetitorsAuctionResultJson;
        if (string.IsNullOrEmpty(json))
        {
            json = MediatorImpressionDataWrapper.NestUnderName(GetProviderName(), impressionData.GetJsonRepresentation());
        }

        if (json.Length <= AdsProviderWaterfallBase.GetMediatorJsonMaxCount())
        {
            return json;
        }

        return "{\"Error\": \"Json Size Too Big, Size: " + json.Length + " For " + GetProviderName() + " \"}";
    }

    /// <summary>The impression of an interstitial or rewarded video that just opened, from its pending impression.</summary>
    internal static CoreAdImpressionData OpenedImpression(MediatorImpressionDataWrapper pending, string location) =>
        new(pending.GetAdUniqueID(), null, location, pending.GetRevenue() is { } revenue ? (float)revenue : null);

    private CoreMediatorImpressionData? CoreImpressionOf(MediatorImpressionDataWrapper? pending, AdFormat format)
    {
        if (pending is null || !pending.IsLoaded() || pending.GetImpressionData() is not { } info)
        {
            return null;
        }

        return new CoreMediatorImpressionData(
            pending.GetAdUniqueID(),
            format,
            MediatorImpressionDataWrapper.GetAdFormatStandard(info.AdUnit),
            info.AdUnit,
            info.Revenue,
            pending.GetJsonRepresentation(),
            GetProviderName(),
            info.AdNetwork,
            info.InstanceId,
            info.SegmentName);
    }
}
