/*
 * Handles each paid advertisement impression in two steps: CountRevenue moves the threshold events
 * forward, then LogAdRevenue reports the impression to the SDK. The steps filter differently:
 * counting needs a full-screen format and a revenue, while logging takes every format but needs
 * m_canLogAdRevenue. Counting shares m_completedEvents with SendAttributionEvent, which refuses a
 * numbered event whose name is already in that set.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using ZMAds;
using ZMAttribution.LocalAttribution;
using ZMCore;

namespace ZMAttribution;

public partial class AttributionEventsManager
{
    public const string SDK_VERSION = "6.0.9";
    public const string PRODUCT_NAME = "TarmacBlitz";

    /// <summary>A paid impression: its revenue counts towards the thresholds (full-screen formats only), then it is logged.</summary>
    public void OnMediatorRevenuePaidEvent(CoreMediatorImpressionData? impression)
    {
        if (impression is null || impression.MediatorName == IGNORED_MEDIATOR)
        {
            return;
        }

        CountRevenue(impression);
        LogAdRevenue(impression);
    }

    /// <summary>
    /// Adds an interstitial's or rewarded video's revenue to the total and sends "at_{0}c_ads" once for every
    /// multiple of each listed threshold (in cents) the total has reached since the last impression.
    /// </summary>
    private void CountRevenue(CoreMediatorImpressionData impression)
    {
        if (impression.AdFormat is not (AdFormat.INTERSTITIAL or AdFormat.REWARD) || impression.Revenue is not { } revenue)
        {
            return;
        }

        m_totalRevenue += revenue;
        // Rounds the running total, not each impression, so fractions of a cent add up: three
        // impressions of 0.004 USD make 1.2 cents and count as 1, where each alone would round to
        // 0.
        var cents = (int)MathF.Round((float)m_totalRevenue * 100f, MidpointRounding.ToEven);
        foreach (var threshold in EnabledSettings(CustomEvents.X_C_ADS)?.eventValues ?? [])
        {
            m_monetaryEventsFired.TryGetValue(threshold, out var fired);
            // Whole multiples reached, less those already sent: with threshold 10, a total of 35
            // cents and 1 sent, 35 / 10 - 1 leaves 2 due. A zero threshold is never divided by and
            // is never due.
            var due = (threshold == 0 ? 0 : cents / threshold) - fired;
            for (var i = 0; i < due; i++)
            {
                SendAttributionEvent(CustomEvents.X_C_ADS, null, threshold);

                // The next multiple of the same threshold may fire again.
                m_completedEvents.Remove(CustomEvents.X_C_ADS.Replace(PLACEHOLDER, threshold.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
                // The number due was fixed before the loop, so raising fired does not shorten it.
                // Storing it also means a threshold listed twice finds nothing left to send the
                // second time.
                m_monetaryEventsFired[threshold] = ++fired;
            }
        }
    }

    private void LogAdRevenue(CoreMediatorImpressionData impression)
    {
        if (!m_canLogAdRevenue)
        {
            return;
        }

        // The module takes string values only, so the two grouped entries are serialised to JSON
        // text first.
        var parameters = new Dictionary<string, string>
        {
            ["customer_user_id"] = JsonSerializer.Serialize(new Dictionary<string, string?>
            {
                ["app_install_id"] = AttributionSdkProvider.InstallIdOrNone(),
                ["game_player_id"] = PlayerIdOrNone(),
                ["vendorID"] = VendorID.get(),
            }, AttributionJson.Compact),
            ["ad_unit"] = impression.AdFormat?.ToString().ToLowerInvariant() ?? string.Empty,
            ["placement"] = impression.AdNetworkPlacementID ?? string.Empty,
            ["segment"] = impression.AdSegmentName ?? string.Empty,
            ["device_category"] = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["os_version"] = RuntimeInformation.OSDescription,
                ["device_model"] = ZMAnalytics.PlayerCreatedSchema.DESKTOP_MODEL,
                ["app_name"] = PRODUCT_NAME,
                ["sdk_version"] = SDK_VERSION,
            }, AttributionJson.Compact),
        };
        // An impression without a revenue, which CountRevenue skips, is still logged here with 0.
        Sdk.AdRevenue.LogAdRevenue(impression.AdNetworkName, MediationNetworkOf(impression.MediatorName), impression.Revenue ?? 0, CURRENCY, parameters);
    }

    /// <summary>The module's network whose name holds the mediator's name (ignoring case); the custom one when none does.</summary>
    public static AdRevenueMediationNetwork MediationNetworkOf(string? mediatorName)
    {
        // Every string contains the empty one, so without this test an empty name would match the
        // first network.
        if (!string.IsNullOrEmpty(mediatorName))
        {
            foreach (var network in Enum.GetValues<AdRevenueMediationNetwork>())
            {
                if (network.ToString().Contains(mediatorName, StringComparison.OrdinalIgnoreCase))
                {
                    return network;
                }
            }
        }

        return AdRevenueMediationNetwork.CUSTOM_MEDIATION;
    }

    /// <summary>
    /// A missing server or an InvalidOperationException from it gives null, so the impression is
    /// still logged without a player.
    /// </summary>
    private static string? PlayerIdOrNone()
    {
        try
        {
            return Canopy.Server?.GetPlayerID();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
