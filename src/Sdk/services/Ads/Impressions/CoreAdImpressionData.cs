namespace ZMAds;

/// <summary>The impression of an interstitial or rewarded advertisement that just opened, passed with the providers' started events.</summary>
public class CoreAdImpressionData
{
    /// <summary>The ad location the advertisement was shown for.</summary>
    public string? location;

    /// <summary>The unique ad id of the impression.</summary>
    public string? adUnitIdentifier;

    /// <summary>The impression's revenue, when known.</summary>
    public float? cost;

    public CoreAdImpressionData(string? adUnitIdentifier, string? adUnitType, string? location, float? cost)
    {
        this.adUnitIdentifier = adUnitIdentifier;
        this.adUnitType = adUnitType;
        this.location = location;
        this.cost = cost;
    }

    public string? adUnitType { get; private set; }

    public void SetAdUnitType(string? unitType) => adUnitType = unitType;
}
