namespace ZMAds;

/// <summary>The format of an impression in the provider-neutral records.</summary>
public enum AdFormat
{
    INTERSTITIAL = 0,
    REWARD = 1,
    BANNER = 2,
    MREC = 3,
    NATIVE = 4,
}
