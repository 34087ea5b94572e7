using ZMAds;
using ZMAds.Ads;
using ZMCore.LocalCrashReporting;

namespace ZMCore;

/// <summary>
/// Reports every paid ad impression to the crash-reporting SDK's analytics as "ad_impression" with the SDK's
/// standard parameters (platform, source, unit, format, value, currency "USD"). Subscribed once crash reporting
/// has started, and for the rest of the process.
/// </summary>
public class AdRevenueImpressionReporter
{
    public const string CURRENCY = "USD";

    private LocalCrashReportingSdk? m_sdk;

    /// <summary>Starts reporting paid impressions to <paramref name="sdk"/>; a second call changes nothing.</summary>
    public void InitRevenueImpression(LocalCrashReportingSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        if (m_sdk is not null)
        {
            return;
        }

        m_sdk = sdk;
        AdEvents.OnMediatorRevenuePaidEvent += OnRevenuePaid;
    }

    private void OnRevenuePaid(CoreMediatorImpressionData impressionData)
    {
        if (impressionData is null || m_sdk is not { } sdk)
        {
            return;
        }

        sdk.LogEvent(
            CrashAnalyticsEvents.AD_IMPRESSION,
            new CrashAnalyticsParameter(CrashAnalyticsEvents.PARAMETER_AD_PLATFORM, impressionData.MediatorName),
            new CrashAnalyticsParameter(CrashAnalyticsEvents.PARAMETER_AD_SOURCE, impressionData.AdNetworkName),
            new CrashAnalyticsParameter(CrashAnalyticsEvents.PARAMETER_AD_UNIT_NAME, impressionData.AdUnitIdentifier),
            new CrashAnalyticsParameter(CrashAnalyticsEvents.PARAMETER_AD_FORMAT, impressionData.AdFormatStandard),
            new CrashAnalyticsParameter(CrashAnalyticsEvents.PARAMETER_VALUE, impressionData.Revenue ?? 0d),
            new CrashAnalyticsParameter(CrashAnalyticsEvents.PARAMETER_CURRENCY, CURRENCY));
    }
}
