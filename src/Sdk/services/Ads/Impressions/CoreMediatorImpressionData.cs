namespace ZMAds;

/// <summary>
/// One loaded or paid impression in the system's own words, so that the ad systems, the revenue waterfall and the
/// revenue listeners never see an SDK's types. The payload of <c>AdEvents.OnMediatorRevenuePaidEvent</c>.
/// </summary>
public sealed class CoreMediatorImpressionData
{
    public CoreMediatorImpressionData(
        string? adUnitIdentifier,
        AdFormat? adFormat,
        string? adFormatStandard,
        string? adFormatFromProvider,
        double? revenue,
        string? jsonRepresentation,
        string? mediatorName,
        string? adNetworkName,
        string? adNetworkPlacementID,
        string? adSegmentName)
    {
        AdUnitIdentifier = adUnitIdentifier;
        AdFormat = adFormat;
        AdFormatStandard = adFormatStandard;
        AdFormatFromProvider = adFormatFromProvider;
        Revenue = revenue;
        JsonRepresentation = jsonRepresentation;
        MediatorName = mediatorName;
        AdNetworkName = adNetworkName;
        AdNetworkPlacementID = adNetworkPlacementID;
        AdSegmentName = adSegmentName;
    }

    /// <summary>The unique ad id of the impression, the one the ad analytics events carry.</summary>
    public string? AdUnitIdentifier { get; }

    public AdFormat? AdFormat { get; }

    /// <summary>"interstitial", "reward" or "banner".</summary>
    public string? AdFormatStandard { get; }

    /// <summary>The format as the SDK names it.</summary>
    public string? AdFormatFromProvider { get; }

    /// <summary>The revenue the SDK reports; compared by the waterfall, summed and reported by the revenue listeners.</summary>
    public double? Revenue { get; }

    /// <summary>The impression as JSON.</summary>
    public string? JsonRepresentation { get; }

    /// <summary>The provider name.</summary>
    public string? MediatorName { get; }

    /// <summary>The ad network that served the advertisement.</summary>
    public string? AdNetworkName { get; }

    /// <summary>The network's placement (instance) id.</summary>
    public string? AdNetworkPlacementID { get; }

    /// <summary>The player's mediation segment.</summary>
    public string? AdSegmentName { get; }
}
