namespace ZMAds;

/// <summary>The kind of a full-screen or banner advertisement.</summary>
public enum AdType
{
    UNKNOWN = 0,
    INTERSTITIAL = 1,
    REWARD = 2,
    BANNER = 3,
}
