/*
 * Holds cross-promotion values as plain data, which GameSettings binds under "xPromoSettings".
 * AddMappings pairs each field with a literal key, and the readers apply the values. The block is
 * null in a record until an answer carries its key, so test for null before reading a field.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "xPromoSettings": cross-promotion and test-mode switches, and the low-end device tests' switch.</summary>
public class XPromoSettings : ServerObjectBase
{
    /// <summary>
    /// Starts as an empty string while the other two strings start as null, so a null test alone
    /// does not treat the three alike.
    /// </summary>
    public string? privacyURL = string.Empty;
    public int testingAdsResetTime;
    public int systemMemorySize;
    public string? systemVersion;
    public string? appstoreWebsiteUserAgent;
    public bool interstitialNoFillAllowed;
    public bool rewardNoFillAllowed;
    public bool onlyNoFillMode;
    public bool simulationMode;
    public bool enableXPromo;
    public bool enableLowEndDeviceSupportTest;
    public float testingAdProbabilityMargin;
    public float testingAdExclusiveProbability;
    public bool useAdExclusiveFlag;
    public long xPromoNoFillCooldown;

    public override void AddMappings()
    {
        // Keys are literals, independent of the field names: renaming a field leaves its key
        // alone, but a changed key no longer matches the server's.
        AddMapping("privacyURL", privacyURL);
        AddMapping("testingAdsResetTime", testingAdsResetTime);
        AddMapping("systemMemorySize", systemMemorySize);
        AddMapping("systemVersion", systemVersion);
        AddMapping("appstoreWebsiteUserAgent", appstoreWebsiteUserAgent);
        AddMapping("interstitialNoFillAllowed", interstitialNoFillAllowed);
        AddMapping("rewardNoFillAllowed", rewardNoFillAllowed);
        AddMapping("onlyNoFillMode", onlyNoFillMode);
        AddMapping("simulationMode", simulationMode);
        AddMapping("enableXPromo", enableXPromo);
        AddMapping("enableLowEndDeviceSupportTest", enableLowEndDeviceSupportTest);
        AddMapping("testingAdProbabilityMargin", testingAdProbabilityMargin);
        AddMapping("testingAdExclusiveProbability", testingAdExclusiveProbability);
        AddMapping("useAdExclusiveFlag", useAdExclusiveFlag);
        AddMapping("xPromoNoFillCooldown", xPromoNoFillCooldown);
    }
}
