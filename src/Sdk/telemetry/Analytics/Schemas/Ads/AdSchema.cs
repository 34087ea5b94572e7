using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The base of the advertisement events: what happened to the advertisement, its bid, provider and counts.</summary>
public abstract class AdSchema : ClosedSchema
{
    protected AdSchema(string eventName)
        : base(eventName)
    {
    }

    public void SetInteractionClicked() => SetDictValue<AppAdType>("clicked");

    public void SetInteractionShown() => SetDictValue<AppAdType>("shown");

    public void SetInteractionClosed() => SetDictValue<AppAdType>("closed");

    public void SetInteractionSkipped() => SetDictValue<AppAdType>("skipped");

    public void SetInteractionFailed() => SetDictValue<AppAdType>("failed");

    public void SetInteractionRewarded() => SetDictValue<AppAdType>("rewarded");

    /// <summary>"app_ad_bid_usd".</summary>
    public void SetBidUSD(float bid) => SetDictValue<AppAdBidUsd>(bid);

    /// <summary>"app_ad_provider".</summary>
    public void SetAdProvider(string adProvider) => SetDictValue<AppAdProvider>(adProvider);

    /// <summary>"app_ad_unique_id", unless the id is empty.</summary>
    public void SetAdUniqueID(string id) => SetDictValue<AppAdUniqueId>(Given(id));

    /// <summary>"app_ad_simulation".</summary>
    public void SetSimulated(bool simulated) => SetDictValue<AppAdSimulation>(simulated);

    /// <summary>"app_ad_impressions_count".</summary>
    public void SetImpressionsCount(int count) => SetDictValue<AppAdImpressionsCount>(count);

    /// <summary>"app_ad_stack_count", only for a count of 1 or more.</summary>
    public void SetStackCount(int count)
    {
        if (count >= 1)
        {
            SetDictValue<AppAdStackCount>(count);
        }
    }
}
