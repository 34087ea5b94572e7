namespace ZMAttribution.LocalAttribution;

/// <summary>The mediation networks the ad-revenue module knows, matched by name; the custom one stands for any other.</summary>
public enum AdRevenueMediationNetwork
{
    MEDIATION_ADAPTER = 0,
    CUSTOM_MEDIATION = 1,
}
