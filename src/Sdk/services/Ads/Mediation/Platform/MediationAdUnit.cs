namespace ZMAds.Mediation;

/// <summary>The ad units the mediation SDK is initialised for.</summary>
public enum MediationAdUnit
{
    REWARDED_VIDEO,
    INTERSTITIAL,
    BANNER,
}
