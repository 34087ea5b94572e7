namespace ZMAds.Mediation;

/// <summary>What a pre-bid request bids for.</summary>
public enum PreBidAdFormat
{
    INTERSTITIAL,
    VIDEO,
    BANNER,
}
