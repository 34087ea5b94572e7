namespace ZMCore.LocalCrashReporting;

/// <summary>The mobile-analytics SDK's standard event and parameter names used by the SDK.</summary>
public static class CrashAnalyticsEvents
{
    public const string AD_IMPRESSION = "ad_impression";

    public const string PARAMETER_AD_PLATFORM = "ad_platform";
    public const string PARAMETER_AD_SOURCE = "ad_source";
    public const string PARAMETER_AD_UNIT_NAME = "ad_unit_name";
    public const string PARAMETER_AD_FORMAT = "ad_format";
    public const string PARAMETER_VALUE = "value";
    public const string PARAMETER_CURRENCY = "currency";
}
