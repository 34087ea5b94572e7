/*
 * Fills the whole record in the constructor: the base classes write the envelope first, then each
 * argument goes through SetDictValue under its own parameter class. A missing argument leaves its
 * key out of the event, so an unknown figure stays distinct from a zero one.
 */
using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "ad_impression_unified": one advertisement impression with its auction, network and revenue data, each value when given.</summary>
public class AdImpressionUnifiedSchema : ClosedSchema
{
    /// <summary>The load time sent in place of one that does not fit a 32-bit integer.</summary>
    public const long LOAD_TIME_OUT_OF_RANGE = -1;

    public AdImpressionUnifiedSchema(
        string? type,
        string? mediatorName,
        string? adUnitID,
        string? adUnitName,
        string? adUnitFormat,
        string? appAdLocation,
        double? bid,
        double? competitorBestBid,
        string? competitorBestMediatorName,
        string? allCompetitorsAuctionResultJson,
        string? networkName,
        string? networkPlacementID,
        string? adUniqueId,
        string? creativeId,
        long? loadTime,
        string? abGroup,
        string? segmentName,
        double? lifetimeRevenue)
        : base("ad_impression_unified")
    {
        // Given turns an empty text into null, which SetDictValue ignores, so neither form reaches
        // the event.
        SetDictValue<AppAdType>(Given(type));
        SetDictValue<AppAdContext>(Given(mediatorName));
        SetDictValue<AppAdUnitId>(Given(adUnitID));
        SetDictValue<AppAdUnitName>(Given(adUnitName));
        SetDictValue<AppAdUnitFormat>(Given(adUnitFormat));
        SetDictValue<AppAdLocation>(Given(appAdLocation));
        // A nullable double boxes to a plain double, or to null without a value, so a bid of 0 is
        // not taken for a missing one; NaN and infinity are dropped.
        SetDictValue<AppAdPublisherRevenue>(bid);
        SetDictValue<AppAdCompetitorBestBid>(competitorBestBid);
        SetDictValue<AppAdCompetitorBestMediatorName>(Given(competitorBestMediatorName));
        SetDictValue<AppAdCompetitorsAuctionResultJson>(Given(allCompetitorsAuctionResultJson));
        SetDictValue<AppAdNetworkName>(Given(networkName));
        SetDictValue<AppAdNetworkPlacementId>(Given(networkPlacementID));
        SetDictValue<AppAdUniqueId>(Given(adUniqueId));
        SetDictValue<AppCreativeId>(Given(creativeId));
        // A null load time compares as false and stays null, so its key is left out; 2147483647
        // passes unchanged, while 2147483648 becomes -1.
        SetDictValue<AppAdLoadTime>(loadTime > int.MaxValue ? LOAD_TIME_OUT_OF_RANGE : loadTime);
        SetDictValue<AppAdAbGroup>(Given(abGroup));
        SetDictValue<AppAdSegmentName>(Given(segmentName));
        SetDictValue<AppAdLifetimeRevenue>(lifetimeRevenue);
    }
}
